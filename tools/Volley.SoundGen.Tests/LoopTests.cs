namespace Volley.SoundGen.Tests;

public sealed class LoopTests
{
    [Fact]
    public void A_loop_played_round_and_round_steps_no_further_than_the_sound_it_came_from()
    {
        // Smooth noise: every sample sits close to the last, so any join that is not seamless stands out.
        var source = Synth.LowPass(Synth.Noise(3, new Rng(7)), _ => 100);
        var loop = Synth.MakeLoop(source, loopSeconds: 2, crossfadeSeconds: 0.5);
        float[] twice = [.. loop, .. loop, loop[0]];

        // The crossfade sums two parts at up to sqrt(2) weight between them.
        Assert.True(MaxStep(twice) <= 1.5 * MaxStep(source), $"largest step {MaxStep(twice):F4}, source's {MaxStep(source):F4}");
    }

    private static double MaxStep(float[] x) =>
        Enumerable.Range(1, x.Length - 1).Max(i => Math.Abs(x[i] - x[i - 1]));
}
