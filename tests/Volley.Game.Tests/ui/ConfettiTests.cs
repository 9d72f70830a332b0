using Volley.Engine.Effects;
using Volley.Game.ui;

namespace Volley.Game.Tests.ui;

[Collection(GameCollection.Name)]
public sealed class ConfettiTests
{
    [Fact]
    public void A_second_celebration_during_a_burst_starts_it_afresh_instead_of_doubling_it()
    {
        using var game = new GameWorld();
        var obj = game.World.CreateObject("Confetti");
        var particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.BurstCount = 40;
        particles.Rate = 0f;
        particles.LifetimeMin = particles.LifetimeMax = 5f;
        var confetti = obj.AddComponent<Confetti_Control>();
        confetti.Confetti_Particles = particles;

        confetti.Play_Confetti();
        game.Run(30);
        confetti.Play_Confetti();

        Assert.Equal(40, particles.ParticleCount);
        Assert.True(particles.IsPlaying);
    }
}
