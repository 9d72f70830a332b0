using Volley.Game.combat;
using Volley.Game.core;
using Volley.Game.levels;

namespace Volley.Game.Tests.combat;

[Collection(GameCollection.Name)]
public sealed class EnemyWaveTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    // A guard on the field from the start, then a wave of two, then a wave of one; a captive between them.
    private void Play()
    {
        var level = new Level("Wave_Yard", "Waves.", "#90BE6D")
            .Guard(3, 16, 50)
            .Wave().Guard(-1, 15, 50).Guard(1, 15, 50)
            .Wave().Enemy(0, 26, 50, route: [(0, 24)])
            .Field()
            .Captive(5, 13, 90).Captive(-2.6f, 7.5f, 10);
        _game.Host.Content.AddSceneText(level.Name, JsonText.Write(level.ToJson()));
        GameRun.Start(_game, _ => Korvo.Game_Control!.Levels = [level.Name]);
        GameRun.UntilLevelLinked(_game);
    }

    private static List<string> Shown() => GameRun.Side(e_Entity_Side.Enemy).FindAll(d => !d.Dead).ConvertAll(d => d.SceneObject.Name);

    [Fact]
    public void Each_wave_shows_only_when_the_one_before_has_fallen_and_the_level_is_won_only_after_the_last()
    {
        Play();
        var level = Korvo.Level_Control!;
        Assert.Equal(4, level.Enemy_Entity_Count);
        _game.RunSeconds(1);
        Assert.Equal(["Enemy 1", "Enemy 2", "Enemy 3"], Shown());

        // The guard on the field is not part of the wave: the wave's fall alone brings the next.
        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy).Find(d => d.SceneObject.Name == "Enemy 2")!, e_Entity_Side.Player);
        _game.Run(5);
        Assert.Equal(["Enemy 1", "Enemy 3"], Shown());
        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy).Find(d => d.SceneObject.Name == "Enemy 3")!, e_Entity_Side.Player);
        GameRun.Kill(GameRun.Side(e_Entity_Side.Enemy).Find(d => d.SceneObject.Name == "Enemy 1")!, e_Entity_Side.Player);
        _game.Run(2);

        // The field is empty of every enemy shown so far, yet one is still to come.
        Assert.False(level.Level_Stopped);
        Assert.Equal(["Enemy 4"], Shown());
        // Shown late, it is whole: animated limbs (not a ragdoll) and a health bar.
        var late = (Enemy_Control)GameRun.Side(e_Entity_Side.Enemy).Find(d => d.SceneObject.Name == "Enemy 4")!;
        Assert.NotNull(late.Health_Bar);
        Assert.NotEmpty(late.Character_Control!.Rigid_Bodies);
        Assert.All(late.Character_Control.Rigid_Bodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(1, level.Enemy_Entity_Count);

        GameRun.KillAll(e_Entity_Side.Enemy);
        _game.Run(2);
        Assert.True(level.Level_Stopped);
        Assert.Equal(2, level.Player_Entity_Count);
        Assert.DoesNotContain(_game.Logged.Entries, e => e.Level >= Volley.Engine.Core.LogLevel.Warning);
    }
}
