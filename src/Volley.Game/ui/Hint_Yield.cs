namespace Volley.Game.ui;

/// <summary>
/// Keeps a hint out of sight while another one shows, so a new player never sees two hands and two
/// captions at once (the aiming hint lingers a moment after the press, into the shot). Only the
/// hint's children are hidden; the hint's own switch stays as the tutorial set it.
/// </summary>
public class Hint_Yield : Component
{
    public SceneObject? Yield_To;

    private bool _hidden;

    protected override void OnEnable() => Set_Hidden(Yield_To is { ActiveInHierarchy: true });

    protected override void OnLateFrame()
    {
        bool hide = Yield_To is { ActiveInHierarchy: true };
        if (hide != _hidden) Set_Hidden(hide);
    }

    private void Set_Hidden(bool hidden)
    {
        _hidden = hidden;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(!hidden);
    }
}
