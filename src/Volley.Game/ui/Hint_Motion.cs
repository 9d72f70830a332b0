using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>
/// Moves a hint's hand back and forth between two points on its canvas while the hint shows, so the
/// gesture it teaches reads at a glance. Runs on real time: a hint must not crawl in slow motion.
/// </summary>
public class Hint_Motion : Component
{
    /// <summary>Where the hand starts and where it goes, in canvas units of its anchored position.</summary>
    public Vec2 From;
    public Vec2 To = new(0, 120);

    /// <summary>Seconds for one way.</summary>
    public float Period = 0.9f;

    private RectTransform? _rect;
    private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void OnFrame()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null || Period <= 0f) return;
        _time += Clock.UnscaledDeltaTime;
        float phase = _time / Period % 2f;
        float t = phase <= 1f ? phase : 2f - phase;
        t = t * t * (3f - 2f * t);
        _rect.AnchoredPosition = Vec2.Lerp(From, To, t);
    }
}
