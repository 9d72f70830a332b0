namespace Volley.Engine.UI;

/// <summary>Where a <see cref="Text"/>'s block of lines sits in its rect: top, middle or bottom × left, centre or right.</summary>
public enum TextAnchor
{
    /// <summary>Top edge, lines flush left (the default).</summary>
    TopLeft,

    /// <summary>Top edge, lines centred.</summary>
    TopCenter,

    /// <summary>Top edge, lines flush right.</summary>
    TopRight,

    /// <summary>Centred vertically, lines flush left.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Centred vertically, lines flush right.</summary>
    MiddleRight,

    /// <summary>Bottom edge, lines flush left.</summary>
    BottomLeft,

    /// <summary>Bottom edge, lines centred.</summary>
    BottomCenter,

    /// <summary>Bottom edge, lines flush right.</summary>
    BottomRight,
}
