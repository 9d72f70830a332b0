namespace Volley.Game.combat;

/// <summary>
/// One stage of a level that waits hidden until it is started, then tells whoever started it
/// when it is done. It stays shown and started after that.
/// </summary>
public abstract class Level_Section : Component
{
    [NotContent] public Callback? Section_Completed_Callback;
    [NotContent] public bool Started_Section;

    protected override void OnCreate()
    {
        if (!Started_Section) SceneObject.SetActive(false);
    }

    public void Start_Section(Callback? section_completed)
    {
        // Set before the object wakes, so its creation does not hide it again.
        Started_Section = true;
        Section_Completed_Callback = section_completed;
        SceneObject.SetActive(true);
        Start_Section();
    }

    protected abstract void Start_Section();

    /// <summary>True while the section runs, play waits on it (the drop table's "Tap to start"); a wave of enemies is fought instead.</summary>
    public virtual bool Holds_Play => true;

    /// <summary>Enemies the section will bring on when it starts; the level counts them from the beginning.</summary>
    public virtual int Enemies_To_Come => 0;

    protected void End_Section() => Section_Completed_Callback?.Invoke();

    public abstract void On_Pointer_Down(Vec2 pos);

    public abstract void On_Drag(Vec2 delta);

    public abstract void On_Pointer_Up(Vec2 pos);
}
