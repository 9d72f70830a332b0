using Volley.Engine.Core;
using Volley.Engine.Physics;
using Volley.Game.archery;
using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.Tests.campaign;

namespace Volley.Game.Tests.archery;

/// <summary>Notes where an arrow is, and how fast it goes, as each physics step begins.</summary>
public sealed class Flight_Recorder_For_Tests : Component
{
    public readonly List<(Vec3 Position, Vec3 Velocity, float Step)> Steps = new();

    protected override void OnPhysicsStep()
    {
        var arrow = GetComponent<Arrow>();
        if (arrow == null || arrow.State != Arrow.e_Arrow_State.On_Air || arrow.Rigid_Body == null) return;
        Steps.Add((arrow.Rigid_Body.Position, arrow.Rigid_Body.Velocity, Clock.DeltaTime));
    }
}

/// <summary>The aiming line against the arrows' real flights, in every shipped level.</summary>
[Collection(GameCollection.Name)]
public sealed class AimingLineTruthTests
{
    private const float Tolerance = 0.05f;

    /// <summary>Aiming drags from where the level starts: straight, lower, higher, and to both sides.</summary>
    private static readonly Vec2[] Aims = [new(0, 0), new(0, -30), new(0, 20), new(0, 40), new(0, 70), new(45, 30), new(-45, 30)];

    public static TheoryData<int, string> Listed_Levels() => CampaignTests.Listed_Levels();

    [Theory]
    [MemberData(nameof(Listed_Levels))]
    public void The_aiming_line_ends_within_5_cm_of_where_the_arrow_lands(int counter, string name)
    {
        var report = new List<string>();
        foreach (var aim in Aims)
        {
            // A fresh level for each aim: every shot leaves from the level's own first aim.
            using var game = new GameWorld();
            GameRun.Start_Campaign(game, _ => Korvo.Game_Control!.Current_Level_Index = counter);
            GameRun.UntilLevelLinked(game);
            Hold_The_Level_Still(game);
            var bow = Korvo.Player_Control!.Bow_Control!;
            var drawer = bow.Trajectory_Drawer!;
            var mask = new LayerMask(~drawer.Ignore_Layers.Value);

            Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
            Korvo.Input_Control.On_Drag(aim);
            bool predicted_Hit = drawer.Has_Hit;
            var predicted = drawer.Points[^1];
            Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
            var arrow = bow.Active_Arrows[0];
            var recorder = arrow.SceneObject.AddComponent<Flight_Recorder_For_Tests>();
            for (int frame = 0; frame < 60 * 30 && arrow.State == Arrow.e_Arrow_State.On_Air; frame++)
            {
                game.Run(1);
                // A gate replaced the arrow: the bundle's lead flies on from the same place.
                if (!arrow.Exists && bow.Active_Arrows.Count > 0)
                {
                    arrow = bow.Active_Arrows[0];
                    recorder = arrow.SceneObject.GetComponent<Flight_Recorder_For_Tests>() ?? arrow.SceneObject.AddComponent<Flight_Recorder_For_Tests>();
                }
                if (!arrow.Exists) break;
            }
            // The line ends in open air: nothing to compare.
            if (!predicted_Hit) continue;
            // Where the tip met the surface: the first step whose sweep, from where the arrow was as the
            // step began, reached something (the notes outlive an arrow a barrel's blast took).
            if (!Tip_Landing(game, recorder, Lead(bow), mask, out var hit)) continue;
            float miss = Vec3.Distance(predicted, hit.Point);
            report.Add($"{Vec3.Distance(drawer.Transform.Position, hit.Point):F1} m: {miss * 100:F1} cm");
            Assert.True(miss < Tolerance, $"{name}, aim {aim}: predicted {predicted}, landed {hit.Point} ({miss * 100:F1} cm); {string.Join(", ", report)}");
        }
        Assert.True(report.Count > 0, $"{name}: no shot could be compared");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    [InlineData(70f)]
    public void Each_point_of_the_aiming_line_is_where_the_arrow_flies_at_that_moment(float up)
    {
        using var game = new GameWorld();
        GameRun.Start(game);
        GameRun.UntilLevelLinked(game);
        Hold_The_Level_Still(game);
        var bow = Korvo.Player_Control!.Bow_Control!;
        var drawer = bow.Trajectory_Drawer!;

        Korvo.Input_Control!.On_Pointer_Down(new Vec2(270, 300));
        Korvo.Input_Control.On_Drag(new Vec2(0, up));
        var points = new List<Vec3>(drawer.Points);
        bool hit = drawer.Has_Hit;
        Korvo.Input_Control.On_Pointer_Up(new Vec2(270, 300));
        var arrow = bow.Active_Arrows[0];
        var recorder = arrow.SceneObject.AddComponent<Flight_Recorder_For_Tests>();
        for (int frame = 0; frame < 60 * 20 && arrow.Exists && arrow.State == Arrow.e_Arrow_State.On_Air; frame++) game.Run(1);

        // Every fourth point of the line is 0.08 s of flight further on, where a step of the flight ends.
        var flown = new List<double>();
        double t = 0;
        foreach (var (_, _, step) in recorder.Steps)
        {
            flown.Add(t);
            t += step;
        }
        int compared = 0, slowed = 0;
        int last = hit ? points.Count - 2 : points.Count - 1;
        for (int j = 0; j <= last && j * 4 * Trajectory_Drawer.Timestep < t; j++)
        {
            double at = j * 4 * (double)Trajectory_Drawer.Timestep;
            int n = flown.FindIndex(f => f >= at - 1e-6);
            if (n < 0) break;
            var real = recorder.Steps[n].Position;
            Assert.True(Vec3.Distance(points[j], real) < 0.01f, $"point {j} ({at:F2} s): predicted {points[j]}, flown {real} at {flown[n]:F4} s");
            compared++;
            if (at > Bow_Control.Slow_Down_Delay) slowed++;
        }
        Assert.True(slowed >= 2, $"{compared} points compared, {slowed} of them in slow motion");
    }

    private static float Lead(Bow_Control bow) => bow.Arrow_Template!.Root.GetComponent<Collider>()!.ReachAlong(Vec3.UnitZ);

    private static bool Tip_Landing(GameWorld game, Flight_Recorder_For_Tests recorder, float lead, LayerMask mask, out RaycastHit hit)
    {
        var physics = PhysicsWorld.Of(game.World);
        foreach (var (position, velocity, step) in recorder.Steps)
            if (physics.RayCast(position, velocity, lead + velocity.Length() * step, mask, out hit)) return true;
        hit = default;
        return false;
    }

    /// <summary>Nothing may move between the prediction and the landing, and no shot may end the level.</summary>
    private static void Hold_The_Level_Still(GameWorld game)
    {
        Korvo.Game_Control!.Slow_Update_Listeners.Clear();
        Korvo.Game_Control.Fixed_Update_Listeners.Clear();
        var level = Korvo.Level_Control!.SceneObject;
        foreach (var mover in level.GetComponentsInChildren<Object_Mover>(true)) mover.Enabled = false;
        foreach (var rotator in level.GetComponentsInChildren<Object_Rotator>(true)) rotator.Enabled = false;
        foreach (var deck in level.GetComponentsInChildren<Platform_Route>(true)) deck.Enabled = false;
        // The first wave shows a moment after play starts: let it, so it does not step into a flight.
        if (level.GetComponentsInChildren<Enemy_Wave>(true).Count > 0) game.RunSeconds(Level_Sections_Owner_Delay(level) + 0.1);
        var all = new List<Damageable>();
        level.GetComponentsInChildren(true, all);
        foreach (var d in all) d.Health = 1e9f;
        game.Run(1);
    }

    private static double Level_Sections_Owner_Delay(SceneObject level) => level.GetComponentInChildren<Level_Sections_Owner>(true)?.Start_Delay ?? 0;
}
