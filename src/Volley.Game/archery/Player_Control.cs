using Volley.Engine.Rendering;
using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>The level's player rig: hands pointer events to its bow and starts the aim tutorial.</summary>
public class Player_Control : Component
{
    [NotContent] public Callback? Level_Completed_Callback;
    [NotContent] public Callback? Level_Failed_Callback;
    public Aim_Control? Aim_Control;
    public Bow_Control? Bow_Control;
    public Camera? Bow_Camera;

    // One shared callback for every rig and level: it captures nothing.
    private static readonly Callback Show_Aim_Tutorial_Callback = Show_Aim_Tutorial;

    public void Init_Player(Callback level_complete, Callback level_failed)
    {
        Level_Completed_Callback = level_complete;
        Level_Failed_Callback = level_failed;
        Start_Player();
    }

    private void Start_Player() => Korvo.MGC?.Call_Delay(Show_Aim_Tutorial_Callback, 1f);

    private static void Show_Aim_Tutorial() => Korvo.UI_Control?.Tutorial_Elements?.Show_Aim_Tutorial();

    public void On_Pointer_Down(Vec2 pos) => Bow_Control?.On_Pointer_Down(pos);

    public void On_Drag(Vec2 delta) => Bow_Control?.On_Drag(delta);

    public void On_Pointer_Up(Vec2 pos) => Bow_Control?.On_Pointer_Up(pos);
}
