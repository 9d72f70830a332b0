using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.campaign;

/// <summary>
/// Plays a level the way a careful player would, through the same pointer events: press, one
/// drag that puts the arc on an enemy's chest (leading a walker) or through a gate off the line,
/// release (waiting for a gate to swing into the line when one can), then steering drags once the
/// bundle is past its gate. Good
/// enough to show a level is winnable, not a search for the best shot.
/// </summary>
internal sealed class Campaign_Archer(GameWorld game)
{
    private const float Gravity = 9.81f;
    private const float Gate_Slack = 0.8f;
    private const float Blast_Reach = 5f;
    private const float Bundle_Reach = 0.9f;
    private const double Longest_Gate_Wait = 4.0;

    private readonly List<string> _shots = new();

    public IReadOnlyList<string> Shots => _shots;

    private static Player_Control Rig => Korvo.Player_Control!;
    private static Bow_Control Bow => Rig.Bow_Control!;
    private static Aim_Control Aim => Rig.Aim_Control!;

    /// <summary>Shoots until the level ends or <paramref name="shots"/> arrows have left the bow; true when the level was won.</summary>
    public bool Play(int shots)
    {
        for (int shot = 0; shot < shots && !Korvo.Level_Control!.Level_Stopped; shot++)
        {
            // A wave may still be on its way.
            if (!Until(() => Bow.State == Bow_Control.e_Bow_State.Idle && Korvo.Input_Control!.Input_Enabled && Living_Enemies().Count > 0, 1200)) break;
            Shoot();
            int most = 0;
            Until(() =>
            {
                most = Math.Max(most, Bow.Active_Arrows.Count);
                Steer();
                return Bow.State == Bow_Control.e_Bow_State.Idle;
            }, 3000);
            _shots[^1] += $" ({most} arrows, {Korvo.Level_Control.Enemy_Entity_Count} enemies left at {game.World.Clock.Time:0.0} s)";
        }
        // The last arrows' hits may still be on their way.
        for (int i = 0; i < 30 && !Korvo.Level_Control!.Level_Stopped; i++) game.Run(1);
        return Korvo.Level_Control!.Level_Stopped && Korvo.Level_Control!.Enemy_Entity_Count <= 0 && Korvo.Level_Control!.Player_Entity_Count > 0;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (true), the level ends or the frames run out (false).</summary>
    private bool Until(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Korvo.Level_Control!.Level_Stopped) return false;
            if (done()) return true;
            Press_Start_Button_If_Shown();
            game.Run(1);
        }
        return done();
    }

    private void Press_Start_Button_If_Shown()
    {
        var button = game.World.Find("Canvas/Game_Screen/Tap_To_Start_Button");
        if (button != null && button.ActiveInHierarchy) GameRun.Press(game, "Canvas/Game_Screen/Tap_To_Start_Button");
    }

    private void Shoot()
    {
        var input = Korvo.Input_Control!;
        input.On_Pointer_Down(new Vec2(270, 300));
        game.Run(1);
        double waited = 0;
        Plan plan;
        while (true)
        {
            plan = Best_Plan();
            input.On_Drag(new Vec2(Yaw_Delta(plan.Yaw) / Aim_Control.Y_Sens, (Aim.X_Axis - plan.Pitch) / Aim_Control.X_Sens));
            if (plan.Gate != null || waited > Longest_Gate_Wait || !Any_Gate_Ahead()) break;
            game.Run(1);
            waited += 1 / 60.0;
        }
        input.On_Pointer_Up(new Vec2(270, 300));
        _target = plan.Target;
        _shots.Add($"{plan.Target.SceneObject.Name} yaw {plan.Yaw:0.0} pitch {plan.Pitch:0.0}" + (plan.Gate != null ? $" through {plan.Gate.SceneObject.Name}" : ""));
    }

    private Damageable? _target;

    /// <summary>
    /// Once no switched-on gate lies ahead of the bundle, turns it a little each frame towards the
    /// arc that ends on the chest of its target (or of the nearest enemy once that one is down).
    /// </summary>
    private void Steer()
    {
        if (Bow.State != Bow_Control.e_Bow_State.Arrow_Control || Bow.Active_Arrows.Count == 0) return;
        var lead = Bow.Active_Arrows[0];
        var body = lead.Get_Rigid_Body();
        if (body == null) return;
        var at = Bow.Get_Active_Arrows_Center();
        var v = body.Velocity;
        var flat = new Vec3(v.X, 0, v.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        flat = Vec3.Normalize(flat);
        var gates = new List<Multiplier>();
        game.World.FindAll(gates);
        foreach (var gate in gates)
            if (Usable(gate) && Vec3.Dot(gate.Transform.Position - at, flat) > 0) return;

        if (_target == null || !_target.Exists || !_target.Is_Alive())
        {
            _target = null;
            float nearest = float.MaxValue;
            foreach (var enemy in Living_Enemies())
            {
                float d = Vec3.Distance(enemy.Transform.Position, at);
                if (Vec3.Dot(enemy.Transform.Position - at, flat) > 1 && d < nearest) (nearest, _target) = (d, enemy);
            }
            if (_target == null) return;
        }
        var chest = Chest(_target);
        var to = new Vec3(chest.X - at.X, 0, chest.Z - at.Z);
        float distance = to.Length();
        if (distance < 1.5f) return;
        float speed = v.Length();
        float heading_now = MathF.Atan2(v.X, v.Z) * 180 / MathF.PI;
        float heading_want = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI;
        float down_now = -MathF.Atan2(v.Y, new Vec2(v.X, v.Z).Length()) * 180 / MathF.PI;
        float down_want = Down_Angle(distance, chest.Y - at.Y, speed);
        if (float.IsNaN(down_want)) return;
        float turn = Wrap(heading_want - heading_now), tilt = down_want - down_now;
        const float Most = 8f;
        turn = Math.Clamp(turn, -Most, Most);
        tilt = Math.Clamp(tilt, -Most, Most);
        if (MathF.Abs(turn) < 0.05f && MathF.Abs(tilt) < 0.05f) return;
        Korvo.Input_Control!.On_Drag(new Vec2(turn / Bow_Control.Arrow_Control_Sensitivity, -tilt / Bow_Control.Arrow_Control_Sensitivity));
    }

    /// <summary>Downward angle (degrees) of the low arc that covers <paramref name="distance"/> and rises <paramref name="rise"/>.</summary>
    private static float Down_Angle(float distance, float rise, float speed)
    {
        float v2 = speed * speed;
        float root = v2 * v2 - Gravity * (Gravity * distance * distance + 2 * rise * v2);
        if (root < 0) return float.NaN;
        return -MathF.Atan((v2 - MathF.Sqrt(root)) / (Gravity * distance)) * 180 / MathF.PI;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360;
        if (degrees > 180) degrees -= 360;
        if (degrees < -180) degrees += 360;
        return degrees;
    }

    private readonly record struct Plan(Damageable Target, float Yaw, float Pitch, Multiplier? Gate, float Score);

    private Plan Best_Plan()
    {
        bool bomb = Bow.Arrow_Template?.Name == "Bomb_Arrow";
        var enemies = Living_Enemies();
        var gates = new List<Multiplier>();
        game.World.FindAll(gates, includeInactive: true);
        Plan best = default;
        bool found = false;
        foreach (var enemy in enemies)
        {
            var chest = Chest(enemy);
            var (yaw, pitch, time) = Solve(chest);
            var moving = (enemy.GetComponent<RigidBody>()?.Velocity ?? Vec3.Zero) + Platform_Routes.Of(game.World).Carrying(enemy.Transform.Position);
            moving.Y = 0;
            (yaw, pitch, time) = Solve(chest + moving * time);
            int near = 0;
            foreach (var other in enemies)
                if (Vec3.Distance(other.Transform.Position, enemy.Transform.Position) < (bomb ? Blast_Reach : Bundle_Reach)) near++;
            Multiplier? through = null;
            foreach (var gate in gates)
                if (Usable(gate) && Passes(gate, yaw, pitch) && (through == null || gate.Multiply > through.Multiply)) through = gate;
            float score = near * (through != null ? through.Multiply : 1) - Vec3.Distance(chest, Rig.Transform.Position) * 0.01f;
            if (!found || score > best.Score) best = new Plan(enemy, yaw, pitch, through, score);
            found = true;
        }
        // A gate off every enemy's line: fly through it where it will be, then steer the bundle onto the enemy it serves best.
        foreach (var gate in gates)
        {
            if (!Usable(gate)) continue;
            var (yaw, pitch, time) = Solve(gate.Transform.Position);
            (yaw, pitch, _) = Solve(Gate_Position(gate, time));
            if (!Passes(gate, yaw, pitch)) continue;
            foreach (var enemy in enemies)
            {
                if (Vec3.Dot(enemy.Transform.Position - gate.Transform.Position, Vec3.UnitZ) < 1) continue;
                int near = 0;
                foreach (var other in enemies)
                    if (Vec3.Distance(other.Transform.Position, enemy.Transform.Position) < (bomb ? Blast_Reach : Bundle_Reach)) near++;
                // A little less than a flight that meets the gate on the way: the steering may fall short.
                float score = near * gate.Multiply * 0.9f - Vec3.Distance(Chest(enemy), Rig.Transform.Position) * 0.01f;
                if (!found || score > best.Score) best = new Plan(enemy, yaw, pitch, gate, score);
                found = true;
            }
        }
        return best;
    }

    private static List<Damageable> Living_Enemies()
    {
        var list = GameRun.Side(e_Entity_Side.Enemy);
        list.RemoveAll(d => !d.Is_Alive());
        return list;
    }

    private bool Any_Gate_Ahead() => game.World.FindFirst<Multiplier>(includeInactive: true) != null;

    private static bool Usable(Multiplier gate) =>
        gate.Exists && !gate.Hit && gate.Transform.ChildCount > 0 && gate.Transform.GetChild(0).SceneObject.ActiveSelf;

    private static Vec3 Chest(Damageable enemy) =>
        enemy.Transform.Position + new Vec3(0, 1.1f * enemy.Transform.LocalScale.Y, 0);

    // ---- the arc ----

    private static (Vec3 Position, Vec3 Forward) Bow_At(float yaw, float pitch)
    {
        var turn = Quat.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0);
        var pivot = Aim.Y_Pivot!.Position;
        return (pivot + Vec3.Transform(Bow.Transform.LocalPosition, turn), Vec3.Transform(Vec3.UnitZ, turn));
    }

    /// <summary>Yaw and pitch (degrees, pitch positive down) that put the low arc on <paramref name="target"/>, and the flight time.</summary>
    private static (float Yaw, float Pitch, float Time) Solve(Vec3 target)
    {
        float yaw = 0, pitch = 0;
        for (int round = 0; round < 3; round++)
        {
            var (from, _) = Bow_At(yaw, pitch);
            var flat = new Vec3(target.X - from.X, 0, target.Z - from.Z);
            yaw += MathF.Atan2(flat.X, flat.Z) * 180 / MathF.PI - Heading(yaw, pitch);
            float lo = -44, hi = 40;
            for (int i = 0; i < 40; i++)
            {
                float mid = (lo + hi) / 2;
                if (Height_At(target, yaw, mid) > target.Y) lo = mid; else hi = mid;
            }
            pitch = (lo + hi) / 2;
        }
        var (start, forward) = Bow_At(yaw, pitch);
        float distance = new Vec2(target.X - start.X, target.Z - start.Z).Length();
        return (yaw, pitch, distance / (Bow.Shoot_Velocity * new Vec2(forward.X, forward.Z).Length()));
    }

    private static float Heading(float yaw, float pitch)
    {
        var (_, forward) = Bow_At(yaw, pitch);
        return MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI;
    }

    private static float Height_At(Vec3 target, float yaw, float pitch)
    {
        var (from, forward) = Bow_At(yaw, pitch);
        var v = forward * Bow.Shoot_Velocity;
        float s = new Vec2(target.X - from.X, target.Z - from.Z).Length();
        float t = s / new Vec2(v.X, v.Z).Length();
        return from.Y + v.Y * t - Gravity * t * t / 2;
    }

    /// <summary>Whether the arc meets the gate's panel where the gate will be when the arrow gets there.</summary>
    private bool Passes(Multiplier gate, float yaw, float pitch)
    {
        var (from, forward) = Bow_At(yaw, pitch);
        var v = forward * Bow.Shoot_Velocity;
        var flat = Vec3.Normalize(new Vec3(v.X, 0, v.Z));
        var now = gate.Transform.Position;
        float t = Vec3.Dot(now - from, flat) / new Vec2(v.X, v.Z).Length();
        if (t <= 0) return false;
        var there = Gate_Position(gate, t + 1 / 60f);
        t = Vec3.Dot(there - from, flat) / new Vec2(v.X, v.Z).Length();
        var arrow = from + v * t + new Vec3(0, -Gravity * t * t / 2, 0);
        var off = there - arrow;
        off -= flat * Vec3.Dot(off, flat);
        return off.Length() < Gate_Slack;
    }

    private Vec3 Gate_Position(Multiplier gate, float later)
    {
        double at = game.World.Clock.PhysicsTime + later;
        var mover = gate.GetComponent<Object_Mover>();
        if (mover != null) return mover.Base_Pos + (float)Math.Sin(at * mover.Animate_Speed) * mover.Animate_Direction;
        var wheel = gate.Transform.Parent?.SceneObject.GetComponent<Object_Rotator>();
        if (wheel != null)
        {
            var hub = gate.Transform.Parent!.Position;
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, wheel.Rotation.Y * later * MathF.PI / 180);
            return hub + Vec3.Transform(gate.Transform.Position - hub, turn);
        }
        return gate.Transform.Position;
    }

    private static float Yaw_Delta(float yaw)
    {
        float now = Aim.Y_Pivot!.LocalEulerAngles.Y;
        float d = (yaw - now) % 360;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
