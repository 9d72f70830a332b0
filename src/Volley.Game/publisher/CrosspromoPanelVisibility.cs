using Volley.Engine.UI;

namespace Volley.Game.publisher;

/// <summary>
/// Shows the cross-promotion panel's graphics only while one of <see cref="Screens"/> is shown, so
/// it appears between levels and never over play. While it is hidden its panel stops the clip and
/// waits with the next pick, so nobody is counted as having seen a clip that was not shown.
/// </summary>
public class CrosspromoPanelVisibility : Component
{
    /// <summary>The screens the panel appears on (the level-completed and level-failed screens).</summary>
    public List<SceneObject> Screens = new();

    private readonly List<Graphic> _graphics = new();
    private bool _shown = true;

    /// <summary>True while the panel's graphics are drawn and take the pointer.</summary>
    public bool Shown => _shown;

    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(true, _graphics);
        Apply(AnyScreenShown());
    }

    protected override void OnLateFrame()
    {
        bool shown = AnyScreenShown();
        if (shown != _shown) Apply(shown);
    }

    private bool AnyScreenShown()
    {
        for (int i = 0; i < Screens.Count; i++)
            if (Screens[i] != null && Screens[i].ActiveInHierarchy) return true;
        return false;
    }

    private void Apply(bool shown)
    {
        _shown = shown;
        for (int i = 0; i < _graphics.Count; i++) _graphics[i].Enabled = shown;
        GetComponent<CrosspromoLocalController>()?.On_Visibility(shown);
    }
}
