using System.Numerics;
using Raylib_cs;

namespace Volley.Desktop.Rendering;

/// <summary>
/// Meshes of one shape and texture gathered over a frame and drawn in one instanced call each, with
/// every copy's placement, colour and unlit share in one vertex buffer. Solid shapes are grouped
/// whatever their order; see-through shapes keep the order they are added in (far to near), and
/// only neighbours of the same kind share a call. Reuses its storage from frame to frame.
/// </summary>
public sealed unsafe class MeshBatches : IDisposable
{
    private const int Float = 0x1406;

    private readonly Dictionary<Key, int> _solidIndex = new();
    private readonly List<Batch> _solid = new();
    private readonly List<Batch> _seeThrough = new();
    private readonly Stack<Batch> _spare = new();
    private MeshInstance[] _upload = new MeshInstance[256];
    private uint _buffer;
    private int _capacity;

    /// <summary>Instanced calls made in the last frame, for the bench.</summary>
    public int Calls { get; private set; }

    /// <summary>Forgets the last frame's meshes.</summary>
    public void Clear()
    {
        foreach (var b in _solid) Recycle(b);
        foreach (var b in _seeThrough) Recycle(b);
        _solid.Clear();
        _seeThrough.Clear();
        _solidIndex.Clear();
    }

    /// <summary>Adds a solid copy of <paramref name="mesh"/>.</summary>
    public void AddSolid(in Mesh mesh, uint texture, bool insideOut, in MeshInstance instance)
    {
        var key = new Key(mesh.VaoId, texture, insideOut);
        if (!_solidIndex.TryGetValue(key, out int at))
        {
            at = _solid.Count;
            _solid.Add(Take(mesh, key));
            _solidIndex[key] = at;
        }
        _solid[at].Add(instance);
    }

    /// <summary>Adds a see-through copy, drawn after the ones added before it.</summary>
    public void AddSeeThrough(in Mesh mesh, uint texture, bool insideOut, in MeshInstance instance)
    {
        var key = new Key(mesh.VaoId, texture, insideOut);
        if (_seeThrough.Count == 0 || _seeThrough[^1].Key != key) _seeThrough.Add(Take(mesh, key));
        _seeThrough[^1].Add(instance);
    }

    /// <summary>Sends every copy gathered to the graphics card in one buffer; call before drawing.</summary>
    public void Upload()
    {
        int total = 0;
        foreach (var b in _solid) total += b.Count;
        foreach (var b in _seeThrough) total += b.Count;
        Calls = 0;
        if (total == 0) return;
        if (_upload.Length < total) _upload = new MeshInstance[System.Math.Max(total, _upload.Length * 2)];
        int offset = 0;
        foreach (var b in _solid) offset = b.CopyTo(_upload, offset);
        foreach (var b in _seeThrough) offset = b.CopyTo(_upload, offset);
        fixed (MeshInstance* data = _upload)
        {
            if (_capacity < total)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _capacity = _upload.Length;
                _buffer = Rlgl.LoadVertexBuffer(data, _capacity * MeshInstance.Size, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, data, total * MeshInstance.Size, 0);
            }
        }
    }

    /// <summary>Draws the solid copies with <paramref name="shader"/>; see-through ones follow with <see cref="DrawSeeThrough"/>.</summary>
    public void DrawSolid(LightingShader shader, Matrix4x4 viewProjection, uint plainTexture) => Draw(_solid, shader, viewProjection, plainTexture);

    /// <summary>Draws the see-through copies in the order they were added.</summary>
    public void DrawSeeThrough(LightingShader shader, Matrix4x4 viewProjection, uint plainTexture) => Draw(_seeThrough, shader, viewProjection, plainTexture);

    private void Draw(List<Batch> batches, LightingShader shader, Matrix4x4 viewProjection, uint plainTexture)
    {
        if (batches.Count == 0) return;
        Rlgl.ActiveTextureSlot(0);
        int current = -1;
        foreach (var b in batches)
        {
            int textured = b.Key.Texture != plainTexture ? 1 : 0;
            if (textured != current)
            {
                shader.Begin(viewProjection, textured == 1);
                current = textured;
            }
            Rlgl.EnableTexture(b.Key.Texture);
            if (b.Key.InsideOut) Rlgl.SetCullFace(0);
            Rlgl.EnableVertexArray(b.Mesh.VaoId);
            Rlgl.EnableVertexBuffer(_buffer);
            for (int column = 0; column < 6; column++)
            {
                uint location = (uint)(LightingShader.InstanceLocation + column);
                Rlgl.SetVertexAttribute(location, 4, Float, false, MeshInstance.Size, b.Offset * MeshInstance.Size + column * 16);
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }
            if (b.Mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, b.Mesh.TriangleCount * 3, null, b.Count);
            else Rlgl.DrawVertexArrayInstanced(0, b.Mesh.VertexCount, b.Count);
            Calls++;
            if (b.Key.InsideOut) Rlgl.SetCullFace(1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private Batch Take(in Mesh mesh, Key key)
    {
        var batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
        batch.Reset(mesh, key);
        return batch;
    }

    private void Recycle(Batch batch) => _spare.Push(batch);

    /// <inheritdoc />
    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }

    private readonly record struct Key(uint Vao, uint Texture, bool InsideOut);

    private sealed class Batch
    {
        private MeshInstance[] _items = new MeshInstance[16];

        public Mesh Mesh;
        public Key Key;
        public int Count;
        public int Offset;

        public void Reset(in Mesh mesh, Key key)
        {
            Mesh = mesh;
            Key = key;
            Count = 0;
        }

        public void Add(in MeshInstance instance)
        {
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[Count++] = instance;
        }

        public int CopyTo(MeshInstance[] target, int offset)
        {
            Offset = offset;
            Array.Copy(_items, 0, target, offset, Count);
            return offset + Count;
        }
    }
}
