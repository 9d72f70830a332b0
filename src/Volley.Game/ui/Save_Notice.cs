using Volley.Engine.UI;
using Volley.Game.integration;

namespace Volley.Game.ui;

/// <summary>
/// A small line on screen for as long as progress cannot be saved (the log says why), so a player
/// never plays on believing a level is kept. While a level is played it is a thin strip along the
/// top edge, above the HUD, since the bottom holds the hints; on every other screen it is a line at
/// the bottom edge that rises above the ad banner while one shows.
/// </summary>
public class Save_Notice : Component
{
    /// <summary>The line at the bottom edge, shown while saving fails outside play.</summary>
    public SceneObject? Notice;

    /// <summary>The strip along the top edge, shown instead while <see cref="Play_Screen"/> is up.</summary>
    public SceneObject? Play_Notice;

    /// <summary>The screen of a level in play.</summary>
    public SceneObject? Play_Screen;

    private bool _failing;
    private bool _in_Play;
    private bool _lifted;
    private RectTransform? _rect;
    private float _base_Y;

    /// <summary>True while the notice is up.</summary>
    public bool Shown => _failing;

    protected override void OnStart()
    {
        _rect = Notice?.GetComponent<RectTransform>();
        _base_Y = _rect?.AnchoredPosition.Y ?? 0f;
        Show(Failing(), In_Play());
    }

    protected override void OnFrame()
    {
        bool failing = Failing();
        bool in_Play = In_Play();
        if (failing != _failing || in_Play != _in_Play) Show(failing, in_Play);
        if (failing && !in_Play) Keep_Clear_Of_Banner();
    }

    private bool Failing() => World?.Store.SavingProblem != null;

    private bool In_Play() => Play_Notice != null && Play_Screen is { ActiveInHierarchy: true };

    private void Show(bool failing, bool in_Play)
    {
        _failing = failing;
        _in_Play = in_Play;
        Notice?.SetActive(failing && !in_Play);
        Play_Notice?.SetActive(failing && in_Play);
    }

    // The banner draws on a canvas of its own above this one: under it the line would be unreadable.
    private void Keep_Clear_Of_Banner()
    {
        var ads = BriskoAds.Instance;
        bool lift = ads != null && ads.Banner_Showing;
        if (lift == _lifted || _rect == null) return;
        _lifted = lift;
        var at = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vec2(at.X, _base_Y + (lift ? ads!.Banner_Height : 0f));
    }
}
