using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.autoplay;

/// <summary>
/// Chooses the next shot from what the level shows now: the living enemies in the strategy's order
/// (or a switched-on gate first), the flight that reaches each, and whether that flight is clear
/// of everything else, as the dashed aiming line would show it. Turns angles into the pixels of
/// the aiming and steering drags.
/// </summary>
public sealed class Shot_Planner
{
    /// <summary>Degrees of steering per pixel of drag (the bow's sensitivity).</summary>
    public const float Steer_Degrees_Per_Pixel = Bow_Control.Arrow_Control_Sensitivity;

    /// <summary>Degrees of aim per pixel of drag (the rig's sensitivity).</summary>
    public const float Aim_Degrees_Per_Pixel = 0.28f;

    /// <summary>Largest steering drag in one frame, in pixels: a quick but human flick.</summary>
    public const int Max_Steer_Pixels = 48;

    private const float Step = 0.02f;
    private const int Max_Steps = 250;

    private readonly List<Damageable> _all = new();
    private readonly List<Damageable> _enemies = new();
    private readonly List<Damageable> _friends = new();
    private readonly List<Multiplier> _gates = new();
    private readonly List<Collider> _colliders = new();

    /// <summary>
    /// Plans a shot for the rig of <paramref name="level"/>: the target, its aim point and the first
    /// aiming drag. Null when no enemy lives or none can be reached on a clear flight.
    /// </summary>
    public Planned_Shot? Plan(Level_Control level, Autoplay_Strategy strategy)
    {
        var bow = level.Player_Control?.Bow_Control;
        var aim = level.Player_Control?.Aim_Control;
        if (bow == null || aim == null || bow.World == null) return null;
        Collect(level);
        if (_enemies.Count == 0) return null;
        Sort_Enemies(bow.Transform.Position, strategy.Order);

        if (strategy.Through_Gates && Try_Gates(bow, aim, strategy, out var through)) return through;
        // Alternate flat and lobbed flights when the strategy's own one is blocked for every enemy;
        // then take a flight whose only obstacle is a prop that breaks (a barrel, a crate).
        for (int pass = 0; pass < 4; pass++)
        {
            bool high = strategy.High_Arc ^ (pass % 2 == 1);
            var accept = pass < 2 ? e_Flight.Clear : e_Flight.Through_Prop;
            for (int i = 0; i < _enemies.Count; i++)
            {
                var enemy = _enemies[i];
                var point = Aim_Point(enemy, bow, high);
                if (!Aim_At(bow, aim, point, high, out var drag, out var direction)) continue;
                if (Flight(bow, bow.Transform.Position, direction * bow.Shoot_Velocity, enemy, point) != accept) continue;
                return new Planned_Shot(enemy, null, high, new Autoplay_Shot
                {
                    Target = enemy.Name,
                    Drags = { drag },
                    Steer_Target = strategy.Steer ? enemy.Name : null,
                });
            }
        }
        return null;
    }

    /// <summary>The drag that takes the aim from where it points now to <paramref name="shot"/>'s target, or (0, 0) when it is already there.</summary>
    public (int X, int Y) Correction(Planned_Shot shot, Bow_Control bow, Aim_Control aim)
    {
        var point = shot.Gate != null ? Gate_Point(shot.Gate, bow, shot.High) : Aim_Point(shot.Target, bow, shot.High);
        return Aim_At(bow, aim, point, shot.High, out var drag, out _) ? drag : (0, 0);
    }

    /// <summary>The living enemy called <paramref name="name"/>, or else the living enemy closest to <paramref name="near"/>; null when none lives.</summary>
    public Damageable? Steer_Target(Level_Control level, string? name, Vec3 near)
    {
        Collect(level);
        Damageable? best = null;
        float best_distance = float.PositiveInfinity;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var e = _enemies[i];
            if (name != null && e.Name == name) return e;
            float d = Vec3.DistanceSquared(Center_Of(e), near);
            if (d < best_distance) { best_distance = d; best = e; }
        }
        return best;
    }

    /// <summary>
    /// The steering drag, in pixels, that turns a bundle flying at <paramref name="velocity"/> from
    /// <paramref name="position"/> (with the reference arrow's <paramref name="up"/> and
    /// <paramref name="right"/>) onto a flight that reaches <paramref name="target"/>.
    /// </summary>
    public static (int X, int Y) Steer_Drag(Vec3 position, Vec3 velocity, Vec3 up, Vec3 right, Damageable target, float gravity)
    {
        float speed = velocity.Length();
        if (speed < 0.5f) return (0, 0);
        var point = Center_Of(target);
        var flat = new Vec2(point.X - position.X, point.Z - position.Z).Length();
        // Close in, the arrow is committed: a late flick only swings the bundle about.
        if ((point - position).Length() < 1.5f) return (0, 0);
        point += Velocity_Of(target) * (flat / speed);
        Aim_Solver.Solve(position, point, speed, gravity, false, out float yaw, out float pitch);
        var want = Aim_Solver.Direction(yaw, pitch);
        var f = velocity / speed;
        float turn = MathF.Atan2(Vec3.Dot(want, right), Vec3.Dot(want, f)) * 180f / MathF.PI;
        float rise = (MathF.Asin(System.Math.Clamp(Vec3.Dot(want, up), -1f, 1f)) - MathF.Asin(System.Math.Clamp(Vec3.Dot(f, up), -1f, 1f))) * 180f / MathF.PI;
        int x = Clamp_Pixels(turn / Steer_Degrees_Per_Pixel);
        int y = Clamp_Pixels(rise / Steer_Degrees_Per_Pixel);
        return (x, y);
    }

    private static int Clamp_Pixels(float pixels) => (int)MathF.Round(System.Math.Clamp(pixels, -Max_Steer_Pixels, Max_Steer_Pixels));

    /// <summary>The middle of what can be hit on <paramref name="target"/>: its own collider's centre, or its position.</summary>
    public static Vec3 Center_Of(Damageable target)
    {
        var collider = target.GetComponent<Collider>();
        return collider != null ? target.Transform.TransformPoint(collider.Center) : target.Transform.Position;
    }

    private static Vec3 Velocity_Of(Damageable target)
    {
        var body = target.GetComponent<RigidBody>();
        var own = body != null && !body.IsKinematic ? new Vec3(body.Velocity.X, 0f, body.Velocity.Z) : Vec3.Zero;
        // One who rides a moving deck is carried on top of his own walk, as a player sees it.
        var carried = target.World != null ? Platform_Routes.Of(target.World).Carrying(target.Transform.Position) : Vec3.Zero;
        return own + carried;
    }

    private static Vec3 Aim_Point(Damageable target, Bow_Control bow, bool high)
    {
        var point = Center_Of(target);
        var from = bow.Transform.Position;
        float flat = new Vec2(point.X - from.X, point.Z - from.Z).Length();
        Aim_Solver.Solve(from, point, bow.Shoot_Velocity, Gravity(bow), high, out _, out float pitch);
        return point + Velocity_Of(target) * Aim_Solver.Flight_Time(flat, bow.Shoot_Velocity, pitch);
    }

    private static Vec3 Gate_Point(Multiplier gate, Bow_Control bow, bool high)
    {
        var point = gate.Transform.Position;
        var mover = gate.GetComponent<Object_Mover>();
        if (mover == null || !mover.IsActiveAndEnabled) return point;
        var from = bow.Transform.Position;
        float flat = new Vec2(point.X - from.X, point.Z - from.Z).Length();
        Aim_Solver.Solve(from, point, bow.Shoot_Velocity, Gravity(bow), high, out _, out float pitch);
        // The mover follows a sine of game time: put the aim where the gate will be on arrival.
        float t = (float)bow.Clock.Time + Aim_Solver.Flight_Time(flat, bow.Shoot_Velocity, pitch);
        return mover.Base_Pos + MathF.Sin(t * mover.Animate_Speed) * mover.Animate_Direction;
    }

    private static float Gravity(Bow_Control bow) => -PhysicsWorld.Of(bow.World!).Gravity.Y;

    private static bool Aim_At(Bow_Control bow, Aim_Control aim, Vec3 point, bool high, out (int X, int Y) drag, out Vec3 direction)
    {
        var from = bow.Transform.Position;
        bool reach = Aim_Solver.Solve(from, point, bow.Shoot_Velocity, Gravity(bow), high, out float yaw, out float pitch);
        // The rig pitches 45 degrees up at most and 85 down: a flight beyond that cannot be aimed.
        if (pitch > 45f || pitch < -85f) reach = false;
        pitch = System.Math.Clamp(pitch, -85f, 45f);
        direction = Aim_Solver.Direction(yaw, pitch);
        var forward = bow.Transform.Forward;
        float dyaw = Aim_Solver.Delta(Aim_Solver.Yaw_Of(forward), yaw);
        // The pitch is the rig's own accumulated value, so the drag lands on it exactly.
        float dpitch = pitch - (-aim.X_Axis);
        drag = ((int)MathF.Round(dyaw / Aim_Degrees_Per_Pixel), (int)MathF.Round(dpitch / Aim_Degrees_Per_Pixel));
        return reach;
    }

    private enum e_Flight
    {
        Clear = 0,
        Through_Prop = 1,
        Blocked = 2,
    }

    /// <summary>Steps the flight like the aiming line does: clear when nothing but the target (or what lies past it) is hit first, through a prop when the first thing hit is a breakable prop.</summary>
    private e_Flight Flight(Bow_Control bow, Vec3 from, Vec3 velocity, Component target, Vec3 point)
    {
        var physics = PhysicsWorld.Of(bow.World!);
        var drawer = bow.Trajectory_Drawer;
        var ignore = drawer != null ? drawer.Ignore_Layers.Value : 0;
        var mask = new LayerMask(~ignore);
        var g = physics.Gravity;
        float reach = new Vec2(point.X - from.X, point.Z - from.Z).Length();
        var p = from;
        var v = velocity;
        for (int i = 0; i < Max_Steps; i++)
        {
            v += g * Step;
            var next = p + v * Step;
            var d = next - p;
            float length = d.Length();
            if (length > 0f && physics.RayCast(p, d, length, mask, out var hit))
            {
                if (Belongs_To(hit.Collider, target)) return e_Flight.Clear;
                var prop = hit.Collider.GetComponentInParent<Damageable>();
                if (prop != null && prop is not Multiplier && prop.Entity_Side == e_Entity_Side.None && !prop.Dead) return e_Flight.Through_Prop;
                // The ground at the target's feet, or what stands right behind it, still counts as reaching it.
                float at = new Vec2(hit.Point.X - from.X, hit.Point.Z - from.Z).Length();
                return at >= reach - 0.3f ? e_Flight.Clear : e_Flight.Blocked;
            }
            // Past the target without touching anything: clear only if it passed close to the aim point.
            if (new Vec2(next.X - from.X, next.Z - from.Z).Length() >= reach)
                return MathF.Abs(next.Y - point.Y) < 1f ? e_Flight.Clear : e_Flight.Blocked;
            p = next;
        }
        return e_Flight.Blocked;
    }

    private static bool Belongs_To(Collider collider, Component target)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
            if (t == target.Transform) return true;
        return false;
    }

    private bool Try_Gates(Bow_Control bow, Aim_Control aim, Autoplay_Strategy strategy, out Planned_Shot? shot)
    {
        shot = null;
        var from = bow.Transform.Position;
        _gates.Sort((a, b) => Vec3.DistanceSquared(a.Transform.Position, from).CompareTo(Vec3.DistanceSquared(b.Transform.Position, from)));
        for (int i = 0; i < _gates.Count; i++)
        {
            var gate = _gates[i];
            if (!Is_Switched_On(gate)) continue;
            var point = Gate_Point(gate, bow, strategy.High_Arc);
            // A gate behind the enemies' line gives the arrows nothing to do after it.
            if (Vec3.Distance(point, from) > Vec3.Distance(Center_Of(_enemies[^1]), from) + 2f) continue;
            if (!Aim_At(bow, aim, point, strategy.High_Arc, out var drag, out var direction)) continue;
            if (Flight(bow, from, direction * bow.Shoot_Velocity, gate, point) != e_Flight.Clear) continue;
            var steer = Nearest_Enemy(point);
            shot = new Planned_Shot(steer, gate, strategy.High_Arc, new Autoplay_Shot
            {
                Target = gate.Name,
                Drags = { drag },
                Steer_Target = strategy.Steer ? steer.Name : null,
            });
            return true;
        }
        return false;
    }

    private Damageable Nearest_Enemy(Vec3 point)
    {
        var best = _enemies[0];
        for (int i = 1; i < _enemies.Count; i++)
            if (Vec3.DistanceSquared(Center_Of(_enemies[i]), point) < Vec3.DistanceSquared(Center_Of(best), point)) best = _enemies[i];
        return best;
    }

    private bool Is_Switched_On(Multiplier gate)
    {
        if (gate.Hit || !gate.IsActiveAndEnabled) return false;
        _colliders.Clear();
        gate.SceneObject.GetComponents(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Enabled) return true;
        return false;
    }

    private void Collect(Level_Control level)
    {
        _all.Clear();
        _enemies.Clear();
        _friends.Clear();
        _gates.Clear();
        level.SceneObject.GetComponentsInChildren(false, _all);
        for (int i = 0; i < _all.Count; i++)
        {
            var d = _all[i];
            if (d.Dead || !d.Exists) continue;
            if (d is Multiplier gate) _gates.Add(gate);
            else if (d.Entity_Side == e_Entity_Side.Enemy) _enemies.Add(d);
            else if (d.Entity_Side == e_Entity_Side.Player) _friends.Add(d);
        }
    }

    private void Sort_Enemies(Vec3 from, Autoplay_Strategy.e_Target_Order order)
    {
        // Insertion sort on a key: stable, so equal keys keep the level's own order.
        var keys = new float[_enemies.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            var c = Center_Of(_enemies[i]);
            keys[i] = order switch
            {
                Autoplay_Strategy.e_Target_Order.Farthest => -Vec3.Distance(c, from),
                Autoplay_Strategy.e_Target_Order.Threat => Nearest_Friend_Distance(c),
                _ => Vec3.Distance(c, from),
            };
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var e = _enemies[i];
            float k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > k)
            {
                keys[j + 1] = keys[j];
                _enemies[j + 1] = _enemies[j];
                j--;
            }
            keys[j + 1] = k;
            _enemies[j + 1] = e;
        }
    }

    private float Nearest_Friend_Distance(Vec3 point)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < _friends.Count; i++) best = MathF.Min(best, Vec3.Distance(Center_Of(_friends[i]), point));
        return best;
    }
}
