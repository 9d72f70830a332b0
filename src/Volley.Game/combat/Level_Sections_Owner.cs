using System.Collections;
using Volley.Game.core;
using Volley.Game.input;

namespace Volley.Game.combat;

/// <summary>
/// Runs a level's sections one after another once play starts, and hands the pointer to the one
/// that is running. A section that reports done twice moves the level on only once.
/// </summary>
public class Level_Sections_Owner : Component, Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
{
    public List<Level_Section> Sections = new();
    public float Start_Delay = 0.5f;

    [NotContent] public int Current_Section_Index = -1;
    [NotContent] public Level_Section? Running_Section;

    private Callback? _on_Play;
    private Callback[] _completed = [];
    private bool _begun;

    protected override void OnCreate()
    {
        _on_Play = On_Play;
        Korvo.Game_Control?.Add_On_Play_Listener(_on_Play);
        var input = Korvo.Input_Control;
        if (input != null)
        {
            input.Add_Pointer_Down_Listener(this);
            input.Add_Pointer_Up_Listener(this);
            input.Add_Drag_Listener(this);
        }
        // One callback per section, made now: each knows its own section, so a late or repeated
        // report from an earlier one is told apart from the running one's.
        _completed = new Callback[Sections.Count];
        for (int i = 0; i < _completed.Length; i++)
        {
            int index = i;
            _completed[i] = () => On_Section_Completed(index);
        }
    }

    protected override void OnDestroy()
    {
        if (_on_Play != null) Korvo.Game_Control?.Remove_On_Play_Listener(_on_Play);
        var input = Korvo.Input_Control;
        if (input == null) return;
        input.Remove_Pointer_Down_Listener(this);
        input.Remove_Pointer_Up_Listener(this);
        input.Remove_Drag_Listener(this);
    }

    private void On_Play()
    {
        // Play starting again must not run the sections a second time over the first.
        if (_begun) return;
        _begun = true;
        StartRoutine(Begin_After_Delay());
    }

    private IEnumerator Begin_After_Delay()
    {
        yield return Wait.Seconds(Start_Delay);
        Start_Next_Section();
    }

    private void On_Section_Completed(int index)
    {
        if (index != Current_Section_Index) return;
        Start_Next_Section();
    }

    private void Start_Next_Section()
    {
        Running_Section = null;
        while (++Current_Section_Index < Sections.Count)
        {
            var section = Sections[Current_Section_Index];
            if (section == null) continue;
            Running_Section = section;
            section.Start_Section(_completed[Current_Section_Index]);
            return;
        }
        // A section may take the pointer away while it ends (the drop section does); once the
        // last is done and the level still plays, it is the player's again.
        if (Sections.Count > 0 && Korvo.Game_Control != null && Korvo.Game_Control.Playing) Korvo.Input_Control?.Enable_Input();
    }

    public void On_Pointer_Down(Vec2 pos) => Running_Section?.On_Pointer_Down(pos);

    public void On_Drag(Vec2 delta) => Running_Section?.On_Drag(delta);

    public void On_Pointer_Up(Vec2 pos) => Running_Section?.On_Pointer_Up(pos);
}
