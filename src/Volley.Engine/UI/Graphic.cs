using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.UI;

/// <summary>
/// Something a canvas draws in its rect: an <see cref="Image"/> or a <see cref="Text"/>. It has a
/// colour, an alpha multiplier that <see cref="CrossFadeAlpha"/> animates, and takes the pointer
/// while <see cref="RaycastTarget"/> is on. A <see cref="UI.RectTransform"/> is added on creation
/// when the object has none.
/// <para>
/// Transparency does not matter to the pointer: a graphic whose colour or multiplier is fully
/// transparent still takes it while it is a raycast target, enabled and on an active object, so an
/// invisible panel can catch input. Turn <see cref="RaycastTarget"/> off to let the pointer through.
/// </para>
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;
    private float _alpha = 1f;
    private float _fadeFrom = 1f;
    private float _fadeTo = 1f;
    private double _fadeStart;
    private float _fadeDuration;
    private bool _fadeUnscaled;
    private bool _fading;

    /// <summary>The colour (opaque white by default); the renderer tints with it.</summary>
    [ContentField]
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic (true by default).</summary>
    [ContentField]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The graphic's rect transform (added when missing).</summary>
    public RectTransform RectTransform => UiTree.OwnRect(SceneObject) ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The graphic's rect for the current screen size (see <see cref="UI.RectTransform.Rect"/>).</summary>
    public UiRect Rect => RectTransform.Rect;

    /// <summary>The nearest enabled canvas on this object or above it; null when the graphic is on no canvas (and is neither drawn nor hit).</summary>
    public Canvas? Canvas => UiTree.FindCanvas(SceneObject);

    /// <summary>
    /// Alpha multiplier, 0..1 (1 by default), as of the current frame's time: the value a running
    /// <see cref="CrossFadeAlpha"/> has reached. Setting it stops the fade.
    /// </summary>
    public float AlphaMultiplier
    {
        get
        {
            if (_fading) Advance();
            return _alpha;
        }
        set
        {
            _fading = false;
            _alpha = Scalar.Clamp01(value);
        }
    }

    /// <summary>True while a cross-fade has not reached its target.</summary>
    public bool IsFading
    {
        get
        {
            if (_fading) Advance();
            return _fading;
        }
    }

    /// <summary>The colour to draw with: <see cref="Color"/> with its alpha times <see cref="AlphaMultiplier"/>.</summary>
    public Color EffectiveColor => _color with { A = _color.A * AlphaMultiplier };

    /// <summary>
    /// Fades <see cref="AlphaMultiplier"/> linearly from its current value to
    /// <paramref name="targetAlpha"/> (clamped to 0..1) over <paramref name="duration"/> seconds of
    /// scaled game time, or of real time with <paramref name="ignoreTimeScale"/>. Under a time scale
    /// of 0.2 a scaled fade takes five times as long in real time. The value is worked out from the
    /// world's clock whenever it is read, so it needs no frame of its own and stays exact: it
    /// reaches the target on the first frame at which the fade's time has passed. Time is counted
    /// from the clock as of the call (the current frame's time). A duration of zero or less, or a
    /// graphic in no world, takes the target at once. A new fade replaces a running one.
    /// </summary>
    public void CrossFadeAlpha(float targetAlpha, float duration, bool ignoreTimeScale = false)
    {
        float from = AlphaMultiplier;
        float to = Scalar.Clamp01(targetAlpha);
        var clock = World?.Clock;
        if (clock == null || !(duration > 0f) || !float.IsFinite(duration))
        {
            _fading = false;
            _alpha = to;
            return;
        }
        _fadeFrom = from;
        _fadeTo = to;
        _fadeDuration = duration;
        _fadeUnscaled = ignoreTimeScale;
        _fadeStart = ignoreTimeScale ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble;
        _fading = true;
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    private void Advance()
    {
        var clock = World?.Clock;
        if (clock == null)
        {
            _alpha = _fadeTo;
            _fading = false;
            return;
        }
        double now = _fadeUnscaled ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble;
        double elapsed = now - _fadeStart;
        // The same rounding allowance as the clock's waits: a fade that ends exactly on a frame ends on it.
        if (elapsed >= _fadeDuration * (1 - Clock.RelativeTolerance) - Clock.Epsilon)
        {
            _alpha = _fadeTo;
            _fading = false;
            return;
        }
        float t = (float)(elapsed / _fadeDuration);
        _alpha = Scalar.Lerp(_fadeFrom, _fadeTo, t);
    }
}
