using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object (projectiles in flight). Late in each frame the object's
/// position is noted while it moves fast enough; each point lives <see cref="Lifetime"/> seconds of
/// game time, so under slow motion the trail keeps its length in the world. The points sit in a
/// ring of <see cref="MaxPoints"/> made once, so a trail allocates nothing frame by frame.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>How long a point stays in the trail, in seconds of game time.</summary>
    public float Lifetime = 0.2f;

    /// <summary>Width of the ribbon at its head, in metres; it narrows to nothing at the tail.</summary>
    public float Width = 0.05f;

    /// <summary>Colour at the head, alpha included; the tail fades to transparent.</summary>
    public Color Color = new(1f, 1f, 1f, 0.6f);

    /// <summary>
    /// Distance the object must move before a new point is noted, in metres. Points are spaced by
    /// distance rather than by frame, so slow motion needs no more of them for the same length.
    /// </summary>
    public float MinDistance = 0.3f;

    /// <summary>Slowest speed, in metres per second of game time, at which the trail still grows (a stuck projectile riding a walker leaves none).</summary>
    public float MinSpeed = 4f;

    /// <summary>Most points kept; the oldest gives way to a new one. Read once, at the trail's first frame.</summary>
    public int MaxPoints = 24;

    private Vector3[]? _points;
    private float[]? _times;
    private int _first;
    private int _count;
    private Vector3 _lastPosition;
    private float _lastTime;
    private bool _hasLast;

    /// <summary>Points in the trail now, oldest first (see <see cref="GetPoint"/>).</summary>
    public int PointCount => _count;

    /// <summary>The <paramref name="index"/>th point, 0 the oldest, in world metres.</summary>
    public Vector3 GetPoint(int index) => _points![(_first + index) % _points.Length];

    /// <summary>How far through its life the <paramref name="index"/>th point is: 0 just noted, 1 about to go.</summary>
    public float GetAge(int index)
    {
        float life = Lifetime > 0f ? Lifetime : 1e-3f;
        float age = (Clock.Time - _times![(_first + index) % _times.Length]) / life;
        return System.Math.Clamp(age, 0f, 1f);
    }

    /// <summary>Forgets every point, as after a jump that should leave no streak.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hasLast = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Clear();
        RenderRegistry.Of(World!).Trails.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => RenderRegistry.Of(World!).Trails.Remove(this);

    /// <inheritdoc />
    protected internal override void OnLateFrame()
    {
        if (_points == null)
        {
            int capacity = System.Math.Clamp(MaxPoints, 2, 256);
            _points = new Vector3[capacity];
            _times = new float[capacity];
        }
        float now = Clock.Time;
        var position = Transform.Position;
        float life = Lifetime > 0f ? Lifetime : 0f;
        while (_count > 0 && now - _times![_first] > life)
        {
            _first = (_first + 1) % _points!.Length;
            _count--;
        }
        if (!_hasLast)
        {
            _lastPosition = position;
            _lastTime = now;
            _hasLast = true;
            Add(position, now);
            return;
        }
        float moved = Vector3.Distance(position, _lastPosition);
        if (moved < MinDistance) return;
        float elapsed = now - _lastTime;
        bool fast = elapsed > 0f && moved / elapsed >= MinSpeed;
        _lastPosition = position;
        _lastTime = now;
        if (fast) Add(position, now);
    }

    private void Add(Vector3 position, float time)
    {
        var points = _points!;
        int slot;
        if (_count == points.Length)
        {
            slot = _first;
            _first = (_first + 1) % points.Length;
        }
        else
        {
            slot = (_first + _count) % points.Length;
            _count++;
        }
        points[slot] = position;
        _times![slot] = time;
    }
}
