namespace Volley.Engine.UI;

/// <summary>How an <see cref="Image"/> shows only part of itself according to <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image is shown; the fill amount is ignored.</summary>
    None,

    /// <summary>A band growing from the left edge (or the right, with <see cref="FillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>A band growing from the bottom edge (or the top, with <see cref="FillOrigin.Top"/>).</summary>
    Vertical,

    /// <summary>A pie around the centre growing from the origin's edge, clockwise by default (cooldown dials).</summary>
    Radial360,
}
