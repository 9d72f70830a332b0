using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally textured, that can show only part of itself (bars, dials).
/// The renderer draws <see cref="TextureName"/> (or a plain rectangle without one) tinted with
/// <see cref="Graphic.EffectiveColor"/>, cut to <see cref="FilledRect"/> for linear fills or to the
/// pie of <see cref="RadialStartAngle"/> and <see cref="RadialSweepAngle"/> for radial ones.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>File name of the texture, which the renderer loads; null or empty for a plain rectangle.</summary>
    [ContentField]
    public string? TextureName { get; set; }

    /// <summary>How the fill amount cuts the image (<see cref="UI.FillMethod.None"/> by default: the whole image).</summary>
    [ContentField]
    public FillMethod FillMethod { get; set; }

    /// <summary>
    /// Share of the image shown, clamped to 0..1 when set (1 by default): 1.7 is kept as 1 (full),
    /// a negative amount or NaN as 0 (empty). Ignored with <see cref="UI.FillMethod.None"/>.
    /// </summary>
    [ContentField]
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Scalar.Clamp01(value);
    }

    /// <summary>Where the fill starts (see <see cref="UI.FillOrigin"/>).</summary>
    [ContentField]
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Whether a radial fill grows clockwise (true by default).</summary>
    [ContentField]
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share of the image shown: <see cref="FillAmount"/>, or 1 with no fill method.</summary>
    public float VisibleFraction => FillMethod == FillMethod.None ? 1f : _fillAmount;

    /// <summary>True when the whole image shows.</summary>
    public bool IsFull => VisibleFraction >= 1f;

    /// <summary>True when nothing of the image shows.</summary>
    public bool IsEmpty => VisibleFraction <= 0f;

    /// <summary>The shown part of <see cref="Graphic.Rect"/> for the current screen size (see <see cref="GetFilledRect"/>).</summary>
    public UiRect FilledRect => GetFilledRect(Rect);

    /// <summary>
    /// The shown part of <paramref name="rect"/>: for horizontal and vertical fills the band from the
    /// origin edge, <see cref="FillAmount"/> of the way across (zero wide when empty); the whole rect
    /// otherwise (a radial fill is cut by angle, see <see cref="RadialStartAngle"/>).
    /// </summary>
    public UiRect GetFilledRect(UiRect rect)
    {
        float f = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * f;
                float x = FillOrigin == FillOrigin.Right ? rect.XMax - w : rect.X;
                return new UiRect(x, rect.Y, w, rect.Height);
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * f;
                float y = FillOrigin == FillOrigin.Top ? rect.YMax - h : rect.Y;
                return new UiRect(rect.X, y, rect.Width, h);
            }
            default:
                return rect;
        }
    }

    /// <summary>
    /// Where a radial fill starts, in degrees counter-clockwise from the +x axis (y up): the
    /// origin edge's middle seen from the centre, so 270 for the bottom, 0 right, 90 top, 180 left.
    /// </summary>
    public float RadialStartAngle => FillOrigin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        FillOrigin.Left => 180f,
        _ => 270f,
    };

    /// <summary>
    /// How far a radial fill reaches from <see cref="RadialStartAngle"/>, in degrees: 360 ×
    /// <see cref="FillAmount"/>, negative when clockwise.
    /// </summary>
    public float RadialSweepAngle => 360f * _fillAmount * (FillClockwise ? -1f : 1f);

    /// <summary>
    /// True when <paramref name="point"/> lies in the shown part of <paramref name="rect"/>: inside
    /// the filled band for linear fills, inside the rect and the pie's angle for radial fills.
    /// </summary>
    public bool IsFilledAt(Vector2 point, UiRect rect)
    {
        if (FillMethod != FillMethod.Radial360) return GetFilledRect(rect).Contains(point);
        if (!rect.Contains(point) || _fillAmount <= 0f) return false;
        if (_fillAmount >= 1f) return true;
        var d = point - rect.Center;
        if (d == Vector2.Zero) return true;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        float fromStart = FillClockwise ? RadialStartAngle - angle : angle - RadialStartAngle;
        fromStart = Scalar.Repeat(fromStart, 360f);
        return fromStart <= 360f * _fillAmount;
    }

    /// <summary>True when <paramref name="point"/> lies in the shown part for the current screen size.</summary>
    public bool IsFilledAt(Vector2 point) => IsFilledAt(point, Rect);
}
