namespace Volley.Game.combat;

/// <summary>
/// A deck that travels a route of world points at a steady speed, back and forth (or round, with
/// <see cref="Loop"/>), and carries the living people standing on it: they move with it, and so does
/// the route of an enemy among them, so a guard keeps his post on the deck. Someone who steps off is
/// no longer carried. Where the deck is follows from the game time since the level started, so
/// every play sees it in the same place at the same moment.
/// </summary>
public class Platform_Route : Component
{
    /// <summary>The points the deck's origin travels to after the one it starts at, metres, world.</summary>
    public List<Vec3> Waypoints = new();

    /// <summary>Metres per second of game time.</summary>
    public float Speed = 1f;

    /// <summary>From the last point back to the start and round again; otherwise back along the route.</summary>
    public bool Loop;

    /// <summary>Width (x), height of the top above the origin (y) and depth (z) of the deck: who stands on that top is carried.</summary>
    public Vec3 Deck = new(2f, 1f, 2f);

    /// <summary>The physics time at which the deck set off from its first point.</summary>
    public double Set_Off_Time => _start_Time;

    /// <summary>The deck's velocity over the last step, metres per second.</summary>
    [NotContent] public Vec3 Velocity;

    // Slack around the deck's edge and above its top within which someone still counts as standing on it.
    private const float Edge = 0.15f;
    private const float Below = 0.35f;
    private const float Above = 0.6f;

    private readonly List<Vec3> _points = new();
    private float _length;
    private double _start_Time;
    private bool _started;

    protected override void OnStart()
    {
        _points.Clear();
        _points.Add(Transform.Position);
        _points.AddRange(Waypoints);
        if (Loop && _points.Count > 2) _points.Add(_points[0]);
        _length = 0f;
        for (int i = 1; i < _points.Count; i++) _length += Vec3.Distance(_points[i - 1], _points[i]);
        _start_Time = Clock.PhysicsTime;
        _started = true;
    }

    protected override void OnEnable() => Platform_Routes.Of(World!).Add(this);

    protected override void OnDisable() => Platform_Routes.Of(World!).Remove(this);

    protected override void OnPhysicsStep()
    {
        if (!_started || _length <= 0f || Speed <= 0f) return;
        // The physics time is already that of the step's end.
        var next = Position_At(Clock.PhysicsTime - _start_Time);
        var from = Transform.Position;
        var delta = next - from;
        float step = Clock.DeltaTime;
        Velocity = step > 0f ? delta / step : Vec3.Zero;
        if (delta == Vec3.Zero) return;
        Carry(from, delta);
        Transform.Position = next;
    }

    /// <summary>Where the deck's origin is <paramref name="seconds"/> of game time after it set off.</summary>
    public Vec3 Position_At(double seconds)
    {
        if (_points.Count < 2 || _length <= 0f) return _points.Count > 0 ? _points[0] : Transform.Position;
        double travelled = System.Math.Max(0, seconds) * Speed;
        double lap = Loop && _points.Count > 2 ? _length : 2.0 * _length;
        double s = travelled % lap;
        if (s > _length) s = lap - s;
        float along = (float)s;
        for (int i = 1; i < _points.Count; i++)
        {
            float leg = Vec3.Distance(_points[i - 1], _points[i]);
            if (along <= leg || i == _points.Count - 1)
                return leg > 0f ? Vec3.Lerp(_points[i - 1], _points[i], System.Math.Clamp(along / leg, 0f, 1f)) : _points[i];
            along -= leg;
        }
        return _points[^1];
    }

    /// <summary>True when feet at <paramref name="feet"/> stand on the deck's top where it is now.</summary>
    public bool Carries(Vec3 feet) => On_Deck(feet, Transform.Position);

    private bool On_Deck(Vec3 feet, Vec3 deck)
    {
        var d = feet - deck;
        return MathF.Abs(d.X) <= Deck.X * 0.5f + Edge && MathF.Abs(d.Z) <= Deck.Z * 0.5f + Edge
            && d.Y >= Deck.Y - Below && d.Y <= Deck.Y + Above;
    }

    private void Carry(Vec3 from, Vec3 delta)
    {
        var riders = Damageable_Registry.Of(World!).All;
        for (int i = 0; i < riders.Count; i++)
        {
            var rider = riders[i];
            if (rider.Dead || rider.Entity_Side == e_Entity_Side.None) continue;
            var feet = rider.Transform.Position;
            if (!On_Deck(feet, from)) continue;
            rider.Transform.Position = feet + delta;
            if (rider is Enemy_Control enemy)
            {
                var route = enemy.Waypoints;
                for (int w = 0; w < route.Count; w++) route[w] += delta;
            }
        }
    }
}
