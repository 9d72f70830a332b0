namespace Volley.SoundGen;

/// <summary>
/// Every sound in the game as a short recipe. Each recipe seeds its own noise, so changing one
/// sound never changes another.
/// </summary>
public static class SoundBank
{
    // Peak levels chosen so the sounds sit together at one mixer volume.
    private const double OneShot = 0.75;
    private const double Loud = 0.8;
    private const double Quiet = 0.7;
    private const double Ui = 0.45;
    private const double Bed = 0.25;

    public static IReadOnlyList<(string Name, Func<float[]> Render)> All { get; } =
    [
        ("Arrow_Pull", ArrowPull),
        ("Arrow_Shot", ArrowShot),
        ("Arrow_Hit", ArrowHit),
        ("Arrow_Impact", ArrowImpact),
        ("Pop", Pop),
        ("Explode", Explode),
        ("Enemy_Attack", EnemyAttack),
        ("Captive_Hurt", CaptiveHurt),
        ("Success", Success),
        ("Fail", Fail),
        ("Ambient", Ambient),
        ("Music", Music),
        ("Button", Button),
    ];

    private static float[] ArrowPull()
    {
        const double len = 0.6, draw = 0.5;
        var rng = new Rng(101);
        // Stick-slip of string and limbs: friction ticks that come faster as the draw tightens.
        var ticks = Synth.Impulses(len, Envelope.From(60).To(draw, 190, -1).At, jitter: 0.5, rng);
        var creak = Synth.BandPass(ticks, Envelope.From(520).To(draw, 1050).At, q: 9);
        var creakHigh = Synth.BandPass(ticks, Envelope.From(1400).To(draw, 2500).At, q: 14);
        var stretch = Synth.BandPass(Synth.Noise(len, rng), Envelope.From(700).To(draw, 2200, -1).At, q: 1.5);
        var tension = Synth.LowPass(Synth.Tone(len, Envelope.From(80).To(draw, 125).At, 1, 0.5, 0.33, 0.25), _ => 600);
        var mix = Synth.Mix(len, new(creak, 1), new(creakHigh, 0.45), new(stretch, 0.2), new(tension, 0.15));
        var shape = Envelope.From(0).To(0.08, 0.45, 3).To(draw - 0.08, 1).Hold(0.03).To(0.07, 0, 2);
        return Finish(Synth.Gain(mix, shape.At), Quiet);
    }

    private static float[] ArrowShot()
    {
        const double len = 0.4;
        var rng = new Rng(202);
        // The string snaps forward and settles: a low pluck whose pitch drops as tension leaves it.
        var twang = Synth.Gain(Synth.Pluck(len, Envelope.From(185).To(0.03, 150, 3).At, ringSeconds: 1.2, rng),
            Envelope.From(1).To(len, 0, 3).At);
        var slap = Synth.Gain(Synth.HighPass(Synth.Noise(0.03, rng), _ => 2500), Envelope.Perc(0.0005, 0.02).At);
        // The arrow leaving: air that falls in pitch as it flies off.
        var whoosh = Synth.Gain(Synth.BandPass(Synth.Noise(len, rng), Envelope.From(3200).To(0.3, 700, 2).At, q: 1.2),
            Envelope.From(0).To(0.04, 1, 2).To(0.3, 0, 3).At);
        return Finish(Synth.Mix(len, new(twang, 1), new(slap, 0.2), new(whoosh, 0.18, At: 0.01)), OneShot);
    }

    private static float[] ArrowHit()
    {
        const double len = 0.25;
        var rng = new Rng(303);
        // Wood rings at a few inharmonic modes, the higher ones dying first.
        var wood = Synth.Mix(len, new(Mode(190, 0.1), 1), new(Mode(455, 0.07), 0.7), new(Mode(820, 0.04), 0.5),
            new(Mode(1370, 0.025), 0.35));
        var tip = Synth.Gain(Synth.BandPass(Synth.Noise(0.02, rng), _ => 3500, 0.8), Envelope.Perc(0.0003, 0.012).At);
        var thump = Synth.Gain(Synth.Tone(len, Envelope.From(140).To(0.05, 70, 3).At), Envelope.Perc(0.001, 0.12).At);
        // The shaft quivering in the target.
        var quiverShape = Envelope.Perc(0.01, 0.2);
        var quiver = Synth.Gain(Synth.LowPass(Synth.Tone(len, _ => 260, 1, 0.5, 0.3), _ => 1200),
            t => quiverShape.At(t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 32 * t)));
        return Finish(Synth.Mix(len, new(wood, 1), new(tip, 0.5), new(thump, 0.8), new(quiver, 0.12)), OneShot);
    }

    private static float[] ArrowImpact()
    {
        const double len = 0.25;
        var rng = new Rng(404);
        var punch = Synth.Saturate(Synth.Gain(Synth.Tone(len, Envelope.From(130).To(0.08, 48, 2).At),
            Envelope.Perc(0.002, 0.18).At), 2.5);
        var body = Synth.Gain(Synth.LowPass(Synth.Noise(len, rng), Envelope.From(900).To(0.1, 250).At, 1),
            Envelope.Perc(0.001, 0.09).At);
        // The squish: a wet, wobbling band of noise just after the blow.
        var squish = Synth.Gain(Synth.BandPass(Synth.Noise(len, rng), t => 1300 - 2500 * t + 400 * Math.Sin(2 * Math.PI * 22 * t), q: 4),
            Envelope.From(0).Hold(0.012).To(0.02, 1).To(0.11, 0, 3).At);
        var mix = Synth.Mix(len, new(punch, 1), new(body, 0.5), new(squish, 0.3));
        return Finish(Synth.LowPass(mix, _ => 2500), OneShot);
    }

    private static float[] Pop()
    {
        const double len = 0.25;
        var rng = new Rng(505);
        // Bubbles: a sine whose pitch shoots up as it dies, then two smaller, higher ones.
        var mix = Synth.Mix(len,
            new(Bubble(380, 1400, 0.12), 1),
            new(Bubble(650, 2300, 0.09), 0.6, At: 0.035),
            new(Bubble(1100, 3400, 0.06), 0.35, At: 0.07),
            new(Synth.Gain(Synth.HighPass(Synth.Noise(0.01, rng), _ => 3000), Envelope.Perc(0.0002, 0.006).At), 0.3));
        return Finish(Synth.Reverb(mix, wet: 0.15, size: 0.5), OneShot);
    }

    private static float[] Explode()
    {
        const double len = 1.2;
        var rng = new Rng(606);
        var boom = Synth.Saturate(Synth.Gain(Synth.Tone(len, Envelope.From(90).To(0.4, 32, 3).At),
            Envelope.From(0).To(0.004, 1).To(0.9, 0, 4).At), 3);
        // The blast roars bright, then its brightness falls quickly away.
        var blast = Synth.Gain(Synth.LowPass(Synth.Noise(len, rng), Envelope.From(4000).To(0.5, 180, 4).At, 0.9),
            Envelope.From(0).To(0.003, 1).To(1.1, 0, 5).At);
        // Debris and embers: sharp ticks that thin out.
        var crackle = Synth.Gain(Synth.BandPass(Synth.Impulses(len, Envelope.From(90).To(1, 6, 3).At, 0.9, rng), _ => 2800, 0.9),
            Envelope.From(0).Hold(0.04).To(0.05, 1).To(1.05, 0, 2).At);
        var mix = Synth.Mix(len, new(boom, 1), new(blast, 0.7), new(crackle, 0.5));
        return Finish(Synth.Saturate(Synth.Reverb(mix, wet: 0.25, size: 0.85), 1.5), Loud, fadeOut: 0.1);
    }

    private static float[] EnemyAttack()
    {
        const double len = 0.4, strike = 0.19;
        var rng = new Rng(707);
        // The swing: a band of noise that rises as the weapon comes close and falls as it passes.
        var swish = Synth.Gain(Synth.BandPass(Synth.Noise(0.22, rng), Envelope.From(500).To(0.11, 2200, 1).To(0.09, 900, 1).At, q: 2.5),
            Envelope.From(0).To(0.12, 1, -2).To(0.08, 0, 2).At);
        var hit = Synth.Saturate(Synth.Gain(Synth.Tone(0.2, Envelope.From(150).To(0.06, 60, 2).At), Envelope.Perc(0.001, 0.16).At), 2);
        var hitNoise = Synth.Gain(Synth.LowPass(Synth.Noise(0.15, rng), _ => 700), Envelope.Perc(0.001, 0.08).At);
        return Finish(Synth.Mix(len, new(swish, 0.7), new(hit, 1, strike), new(hitNoise, 0.6, strike)), OneShot);
    }

    private static float[] CaptiveHurt()
    {
        const double len = 0.34;
        var rng = new Rng(1212);
        // A startled "oof!": a buzzy voice that drops in pitch through two vowel formants sliding from "o" to "uh".
        var pitch = Envelope.From(340).To(0.05, 360).To(0.25, 210, 2);
        var voice = Synth.Tone(len, t => pitch.At(t) * (1 + 0.012 * Math.Sin(2 * Math.PI * 7 * t)), 1, 0.7, 0.5, 0.4, 0.3, 0.22, 0.16, 0.12, 0.08);
        var low = Synth.BandPass(voice, Envelope.From(480).To(0.2, 620).At, q: 5);
        var high = Synth.BandPass(voice, Envelope.From(850).To(0.2, 1150).At, q: 7);
        var breath = Synth.BandPass(Synth.Noise(len, rng), _ => 1600, q: 1.2);
        var shape = Envelope.From(0).To(0.015, 1, 2).To(0.08, 0.8).To(0.22, 0, 2);
        var mix = Synth.Mix(len, new(low, 1), new(high, 0.6), new(breath, 0.08));
        return Finish(Synth.Reverb(Synth.Gain(mix, shape.At), wet: 0.12, size: 0.4), Quiet);
    }

    private static float[] Success()
    {
        const double len = 1.2;
        // C major, rising to the octave, which rings on with a soft bell a fifth above.
        var mix = Synth.Mix(len,
            new(Marimba(Note(72), 0.4), 0.8),
            new(Marimba(Note(76), 0.4), 0.8, At: 0.1),
            new(Marimba(Note(79), 0.4), 0.85, At: 0.2),
            new(Marimba(Note(84), 0.85), 1, At: 0.32),
            new(Bell(Note(91), 0.8), 0.25, At: 0.33));
        return Finish(Synth.Reverb(mix, wet: 0.2, size: 0.7), Quiet, fadeOut: 0.08);
    }

    private static float[] Fail()
    {
        const double len = 1.0;
        // Down a minor triad, G to E flat to C; the last note droops and wavers.
        var last = Envelope.From(1).Hold(0.1).To(0.35, 0.975, -1);
        var mix = Synth.Mix(len,
            new(Horn(_ => Note(67), 0.26), 1),
            new(Horn(_ => Note(63), 0.26), 1, At: 0.27),
            new(Horn(t => Note(60) * last.At(t) * (1 + 0.008 * Math.Sin(2 * Math.PI * 5 * t)), 0.46), 1, At: 0.54));
        return Finish(Synth.Reverb(mix, wet: 0.15, size: 0.6), Quiet, fadeOut: 0.05);
    }

    private static float[] Ambient()
    {
        const double loop = 8, overrun = 1, len = loop + overrun;
        var rng = new Rng(909);
        // Gusts cycle in whole divisions of the loop, so the seam falls mid-pattern.
        double Gust(double t) => 0.55 + 0.25 * Math.Sin(2 * Math.PI * t / loop) + 0.12 * Math.Sin(2 * Math.PI * 3 * t / loop + 1.3)
            + 0.08 * Math.Sin(2 * Math.PI * 5 * t / loop + 0.4);
        // Two low-passes in a row: wind heard from a field has no hiss on top.
        Func<double, double> windCutoff = t => 300 + 350 * Gust(t);
        var wind = Synth.Gain(Synth.LowPass(Synth.LowPass(Synth.Noise(len, rng), windCutoff), windCutoff), Gust);
        var whistle = Synth.Gain(Synth.BandPass(Synth.Noise(len, rng), t => 700 + 500 * Gust(t), q: 5), t => Gust(t) * Gust(t));
        var birds = Synth.Mix(len,
            new(Chirp(0.07, 3200, 4300), 1, 1.6),
            new(Chirp(0.07, 3300, 4400), 0.8, 1.75),
            new(Trill(0.4, 3600), 0.6, 3.9),
            new(Chirp(0.25, 4200, 2900), 0.9, 5.8),
            new(Chirp(0.12, 3800, 3000), 0.7, 6.1),
            new(Chirp(0.06, 3500, 4500), 0.5, 7.2),
            new(Chirp(0.06, 3600, 4600), 0.4, 7.32));
        // A wash of room and no sparkle on top is what puts them far away.
        var farBirds = Synth.LowPass(Synth.Reverb(birds, wet: 0.6, size: 0.8, damping: 0.5), _ => 5000);
        var bed = Synth.Mix(len, new(wind, 1), new(whistle, 0.25), new(farBirds, 0.3));
        return Synth.Normalize(Synth.MakeLoop(bed, loop, overrun), Bed);
    }

    private static float[] Music()
    {
        // Sixteen seconds at 120 beats a minute: C, A minor, F, G twice, a marimba arpeggio over a
        // plucked bass and a light kit, a bell tune on the second pass. Under everything else in the mix.
        const double beat = 0.5, bar = 4 * beat, loop = 8 * bar, overrun = 1.5, len = loop + overrun;
        var rng = new Rng(1313);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [36, 33, 29, 31];
        var layers = new List<Layer>();
        for (int b = 0; b < 8; b++)
        {
            double at = b * bar;
            var chord = chords[b % 4];
            int root = roots[b % 4];
            layers.Add(new(Synth.LowPass(Synth.Pluck(0.9, _ => Note(root), 1.5, rng), _ => 900), 0.55, at));
            layers.Add(new(Synth.LowPass(Synth.Pluck(0.9, _ => Note(root + 12), 1.2, rng), _ => 900), 0.35, at + 2 * beat));
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            for (int k = 0; k < 8; k++)
            {
                int note = chord[pattern[k]] + (k >= 4 && k % 2 == 0 ? 12 : 0);
                layers.Add(new(Marimba(Note(note), 0.35), k % 2 == 0 ? 0.3 : 0.22, at + k * beat / 2));
            }
            for (int k = 0; k < 4; k++)
            {
                double t = at + k * beat;
                if (k % 2 == 0) layers.Add(new(Kick(), 0.45, t));
                else layers.Add(new(Snare(rng), 0.22, t));
            }
            for (int k = 0; k < 8; k++) layers.Add(new(Hat(rng), k % 2 == 0 ? 0.08 : 0.05, at + k * beat / 2));
        }
        // The tune of the second pass: up and back down the chord tones, ending home.
        (double At, int Note, double Length)[] tune =
        [
            (0, 76, 0.5), (0.5, 79, 0.5), (1, 84, 1), (2, 81, 0.5), (2.5, 79, 0.5), (3, 76, 1),
            (4, 77, 0.5), (4.5, 81, 0.5), (5, 84, 1), (6, 83, 0.5), (6.5, 79, 0.5), (7, 74, 1),
        ];
        foreach (var (at, note, length) in tune) layers.Add(new(Bell(Note(note), length * 1.6), 0.22, 4 * bar + at * beat * 2));
        var mix = Synth.Reverb(Synth.Mix(len, [.. layers]), wet: 0.18, size: 0.6);
        return Synth.Normalize(Synth.MakeLoop(mix, loop, overrun), 0.5);
    }

    private static float[] Kick() =>
        Synth.Saturate(Synth.Gain(Synth.Tone(0.25, Envelope.From(120).To(0.08, 45, 2).At), Envelope.Perc(0.002, 0.2).At), 1.8);

    private static float[] Snare(Rng rng) =>
        Synth.Gain(Synth.BandPass(Synth.Noise(0.18, rng), _ => 1900, 0.8), Envelope.Perc(0.001, 0.12).At);

    private static float[] Hat(Rng rng) =>
        Synth.Gain(Synth.HighPass(Synth.Noise(0.05, rng), _ => 7000), Envelope.Perc(0.0005, 0.035).At);

    private static float[] Button()
    {
        const double len = 0.08;
        var rng = new Rng(1111);
        // Soft, not sharp: a short blip over a rounded low knock.
        var blip = Synth.Gain(Synth.Tone(len, _ => 1900), Envelope.Perc(0.0008, 0.025).At);
        var knock = Synth.Gain(Synth.Tone(len, Envelope.From(700).To(0.03, 500, 2).At), Envelope.Perc(0.001, 0.05).At);
        var grit = Synth.Gain(Synth.BandPass(Synth.Noise(0.01, rng), _ => 4000), Envelope.Perc(0.0002, 0.006).At);
        var mix = Synth.Mix(len, new(blip, 0.6), new(knock, 1), new(grit, 0.25));
        return Finish(Synth.LowPass(mix, _ => 6000), Ui, fadeOut: 0.01);
    }

    private static float[] Finish(float[] x, double peak, double fadeOut = 0.03) =>
        Synth.Normalize(Synth.FadeEdges(Synth.RemoveDc(x), 0.002, fadeOut), peak);

    private static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static float[] Mode(double hz, double seconds) =>
        Synth.Gain(Synth.Tone(seconds, _ => hz), Envelope.Perc(0.0005, seconds).At);

    private static float[] Bubble(double fromHz, double toHz, double seconds) =>
        Synth.Gain(Synth.Tone(seconds, Envelope.From(fromHz).To(seconds * 0.8, toHz, 2).At, 1, 0.25),
            Envelope.Perc(0.002, seconds, 4).At);

    // A tuned bar: its overtones sit near 4x and 9x the note and die much sooner than it does.
    private static float[] Marimba(double hz, double seconds) => Synth.Mix(seconds,
        new(Synth.Gain(Synth.Tone(seconds, _ => hz), Envelope.Perc(0.002, seconds, 6).At), 1),
        new(Synth.Gain(Synth.Tone(seconds, _ => hz * 3.93), Envelope.Perc(0.001, seconds * 0.25, 6).At), 0.35),
        new(Synth.Gain(Synth.Tone(seconds, _ => hz * 9.2), Envelope.Perc(0.0005, seconds * 0.08, 6).At), 0.12));

    private static float[] Bell(double hz, double seconds) =>
        Synth.Gain(Synth.Tone(seconds, _ => hz, 1, 0.3, 0.12), Envelope.Perc(0.003, seconds, 4).At);

    // A soft, muted horn: few harmonics, gentle attack, held then let go.
    private static float[] Horn(Func<double, double> hz, double seconds) =>
        Synth.LowPass(Synth.Gain(Synth.Tone(seconds, hz, 1, 0.5, 0.3, 0.15, 0.08),
            Envelope.From(0).To(0.025, 1, 2).To(seconds - 0.085, 0.45, 1).To(0.06, 0, 2).At), _ => 1500);

    private static float[] Chirp(double seconds, double fromHz, double toHz) =>
        Synth.Gain(Synth.Tone(seconds, Envelope.From(fromHz).To(seconds, toHz, 2).At, 1, 0.1),
            Envelope.From(0).To(seconds * 0.2, 1).To(seconds * 0.8, 0, 2).At);

    private static float[] Trill(double seconds, double hz)
    {
        var shape = Envelope.From(0).To(seconds * 0.3, 1).To(seconds * 0.7, 0, 2);
        return Synth.Gain(Synth.Tone(seconds, t => hz + 500 * Math.Sin(2 * Math.PI * 28 * t), 1, 0.1),
            t => shape.At(t) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 28 * t)));
    }
}
