using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Desktop.Rendering;

/// <summary>Maps surface points inside a rect to texture coordinates stretched over the rect.</summary>
public readonly struct UvMap(UiRect rect)
{
    /// <summary>The u of surface x.</summary>
    public float U(float x) => rect.Width > 0f ? (x - rect.X) / rect.Width : 0f;

    /// <summary>The Raylib t (down from the top) of surface y.</summary>
    public float T(float y) => RaylibSpace.TexCoord(new Vector2(0f, rect.Height > 0f ? (y - rect.Y) / rect.Height : 0f)).Y;
}
