using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.levels;

namespace Volley.Game.Tests.combat;

[Collection(GameCollection.Name)]
public sealed class PlatformRouteTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    // A deck 3 m wide with its top at 1 m, 15 m out, travelling 2 m/s; a guard and a captive on it, a guard and a captive off it.
    private Platform_Route Play(bool loop, params (float X, float Z)[] route)
    {
        var level = new Level("Platform_Yard", "A moving deck.", "#90BE6D")
            .Moving_Platform(0, 15, 3, 2, 1, "#9C6644", 2, loop, route)
            .Guard(-0.5f, 14.8f, 50, y: 1)
            .Guard(-4, 18, 50)
            .Captive(0.8f, 15, 180, y: 1)
            .Captive(-2.6f, 7.5f, 10);
        _game.Host.Content.AddSceneText(level.Name, JsonText.Write(level.ToJson()));
        GameRun.Start(_game, _ => Korvo.Game_Control!.Levels = [level.Name]);
        GameRun.UntilLevelLinked(_game);
        return _game.World.FindFirst<Platform_Route>()!;
    }

    private static Damageable Named(string name) => GameRun.Side(e_Entity_Side.Enemy).Concat(GameRun.Side(e_Entity_Side.Player)).First(d => d.SceneObject.Name == name);

    public static TheoryData<bool, (float, float)[], (double Seconds, float X, float Z)[]> Routes => new()
    {
        // Back and forth: out in two seconds, home in two more.
        { false, [(4, 15)], [(1, 2, 15), (2, 4, 15), (3, 2, 15), (4, 0, 15), (5, 2, 15)] },
        // Round a triangle of 4 + 4 + 5.66 m, then on round again from the start.
        { true, [(4, 15), (4, 19)], [(1, 2, 15), (3, 4, 17), (5, 2.59f, 17.59f), (6.83, 0, 15), (7.83, 2, 15)] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_deck_travels_its_route_at_its_speed_and_carries_those_on_it_with_their_posts(bool loop, (float, float)[] route, (double Seconds, float X, float Z)[] expected)
    {
        var deck = Play(loop, route);
        var guard = Named("Enemy 1");
        var captive = Named("Captive 1");
        var ground_Guard = Named("Enemy 2");
        var ground_Captive = Named("Captive 2");
        var post = ((Enemy_Control)guard).Waypoints[0];
        var start = deck.Position_At(0);
        double set_Off = deck.Set_Off_Time;

        foreach (var (seconds, x, z) in expected)
        {
            _game.RunUntil(() => _game.World.Clock.PhysicsTime - set_Off >= seconds - 1e-6, 600, $"{seconds} s of travel");
            float late = (float)(_game.World.Clock.PhysicsTime - set_Off - seconds) * 2f;
            var at = deck.Transform.Position;
            Assert.True(Vec3.Distance(at, new Vec3(x, 0, z)) < 0.05f + late, $"at {seconds} s the deck is at {at}, not ({x}, 0, {z})");
            var moved = at - start;
            // The riders keep their places on the deck and the guard's post rides with it.
            Assert.True(Vec3.Distance(guard.Transform.Position - moved, new Vec3(-0.5f, 1, 14.8f)) < 0.9f, $"the guard at {guard.Transform.Position} was left behind by the deck at {at}");
            Assert.True(Vec3.Distance(captive.Transform.Position - moved, new Vec3(0.8f, 1, 15)) < 0.3f, $"the captive at {captive.Transform.Position} was left behind by the deck at {at}");
            Assert.True(Vec3.Distance(((Enemy_Control)guard).Waypoints[0] - moved, post) < 1e-3f);
            Assert.True(guard.Transform.Position.Y > 0.8f && captive.Transform.Position.Y > 0.8f, "a rider fell off the deck");
        }
        // Those on firm ground stay where they were put.
        Assert.True(Vec3.Distance(ground_Guard.Transform.Position, new Vec3(-4, 0, 18)) < 0.9f);
        Assert.True(Vec3.Distance(ground_Captive.Transform.Position, new Vec3(-2.6f, 0, 7.5f)) < 0.3f);
        Assert.DoesNotContain(_game.Logged.Entries, e => e.Level >= Volley.Engine.Core.LogLevel.Warning);
    }
}
