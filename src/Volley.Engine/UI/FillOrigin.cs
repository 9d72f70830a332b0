namespace Volley.Engine.UI;

/// <summary>
/// Where an <see cref="Image"/>'s fill starts. <see cref="FillMethod.Horizontal"/> reads
/// <see cref="Right"/> as from the right and anything else as from the left;
/// <see cref="FillMethod.Vertical"/> reads <see cref="Top"/> as from the top and anything else as
/// from the bottom; <see cref="FillMethod.Radial360"/> starts at the middle of that edge.
/// The default, <see cref="Bottom"/>, gives left, bottom and bottom.
/// </summary>
public enum FillOrigin
{
    /// <summary>The bottom edge (the default).</summary>
    Bottom,

    /// <summary>The right edge.</summary>
    Right,

    /// <summary>The top edge.</summary>
    Top,

    /// <summary>The left edge.</summary>
    Left,
}
