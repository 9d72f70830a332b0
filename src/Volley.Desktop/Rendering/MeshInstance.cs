using System.Numerics;
using System.Runtime.InteropServices;

namespace Volley.Desktop.Rendering;

/// <summary>
/// What the lighting shader reads per drawn copy of a mesh: the model matrix (Raylib's, its columns
/// as the rows here), the colour, and the inverse squared scale with the unlit share.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct MeshInstance
{
    /// <summary>Bytes per instance in the vertex buffer.</summary>
    public const int Size = 24 * sizeof(float);

    /// <summary>Scale, turn and move in row-vector order: its rows are the columns of Raylib's model matrix.</summary>
    public Matrix4x4 Model;

    /// <summary>Colour, 0..1.</summary>
    public Vector4 Color;

    /// <summary>xyz: one over the squared scale on each axis, for the normals; w: the share of the colour shown unlit.</summary>
    public Vector4 Shape;
}
