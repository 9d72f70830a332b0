namespace Volley.SoundGen;

/// <summary>
/// Sound-making primitives on mono buffers at <see cref="SampleRate"/>. Each returns a new buffer.
/// Parameters that move over time are functions of seconds from the buffer's start, so an
/// <see cref="Envelope"/>'s <c>At</c> or any lambda can drive them.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;
    private const double Dt = 1.0 / SampleRate;
    private const double TwoPi = 2 * Math.PI;

    public static int Length(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static float[] Silence(double seconds) => new float[Length(seconds)];

    /// <summary>
    /// A tone built from harmonics (amplitude of the 1st, 2nd, …; a plain sine when none are given).
    /// Additive rather than a raw saw or square so sweeps never alias.
    /// </summary>
    public static float[] Tone(double seconds, Func<double, double> hz, params double[] harmonics)
    {
        if (harmonics.Length == 0) harmonics = [1];
        var y = Silence(seconds);
        double phase = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double f = hz(i * Dt), s = 0;
            for (int k = 0; k < harmonics.Length && (k + 1) * f < SampleRate / 2.0; k++)
                s += harmonics[k] * Math.Sin((k + 1) * phase);
            y[i] = (float)s;
            phase += TwoPi * f * Dt;
            if (phase >= TwoPi) phase -= TwoPi;
        }
        return y;
    }

    public static float[] Noise(double seconds, Rng rng)
    {
        var y = Silence(seconds);
        for (int i = 0; i < y.Length; i++) y[i] = (float)rng.NextSigned();
        return y;
    }

    /// <summary>
    /// Single-sample clicks of random size and sign, about <paramref name="perSecond"/> of them a
    /// second; <paramref name="jitter"/> 0 spaces them evenly, 1 scatters them. Filtered, they make
    /// creaks and crackles.
    /// </summary>
    public static float[] Impulses(double seconds, Func<double, double> perSecond, double jitter, Rng rng)
    {
        var y = Silence(seconds);
        double untilNext = 0;
        for (int i = 0; i < y.Length; i++)
        {
            untilNext -= Dt;
            if (untilNext > 0) continue;
            y[i] = (float)(rng.Range(0.3, 1) * (rng.Next() < 0.5 ? -1 : 1));
            untilNext = (1 + jitter * rng.NextSigned()) / Math.Max(perSecond(i * Dt), 0.1);
        }
        return y;
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of noise circulating in a tuned delay line that
    /// loses its highs each pass. <paramref name="ringSeconds"/> is roughly how long until it dies.
    /// </summary>
    public static float[] Pluck(double seconds, Func<double, double> hz, double ringSeconds, Rng rng)
    {
        var y = Silence(seconds);
        var line = new double[SampleRate / 20 + 4];
        int burst = (int)(SampleRate / hz(0));
        double excite = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double f = hz(i * Dt);
            double delay = SampleRate / f - 0.5;
            double a = Read(line, i - delay), b = Read(line, i - delay - 1);
            double loss = Math.Pow(0.001, 1 / (f * ringSeconds));
            excite = i < burst ? 0.5 * excite + 0.5 * rng.NextSigned() : 0;
            double s = excite + loss * 0.5 * (a + b);
            line[i % line.Length] = s;
            y[i] = (float)s;
        }
        return y;
    }

    public static float[] LowPass(float[] x, Func<double, double> hz, double q = 0.707) => Svf(x, hz, q, Pass.Low);

    public static float[] HighPass(float[] x, Func<double, double> hz, double q = 0.707) => Svf(x, hz, q, Pass.High);

    /// <summary>Band-pass with unity gain at the centre, so raising <paramref name="q"/> narrows without boosting.</summary>
    public static float[] BandPass(float[] x, Func<double, double> hz, double q = 1) => Svf(x, hz, q, Pass.Band);

    /// <summary>Multiplies by a gain that moves over time: an envelope, a tremolo.</summary>
    public static float[] Gain(float[] x, Func<double, double> gain)
    {
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = (float)(x[i] * gain(i * Dt));
        return y;
    }

    /// <summary>Soft clipping: rounds peaks off and thickens low thumps. Full scale stays full scale.</summary>
    public static float[] Saturate(float[] x, double drive)
    {
        var y = new float[x.Length];
        double norm = Math.Tanh(drive);
        for (int i = 0; i < x.Length; i++) y[i] = (float)(Math.Tanh(drive * x[i]) / norm);
        return y;
    }

    public static float[] Mix(double seconds, params Layer[] layers)
    {
        var y = Silence(seconds);
        foreach (var layer in layers)
        {
            double peak = Peak(layer.Sound);
            if (peak == 0) continue;
            double gain = layer.Level / peak;
            int start = Length(layer.At);
            for (int i = 0; i < layer.Sound.Length && start + i < y.Length; i++)
                y[start + i] += (float)(layer.Sound[i] * gain);
        }
        return y;
    }

    /// <summary>
    /// A small room (four damped combs into two all-passes, after Schroeder and Freeverb) added to
    /// the dry sound. The length stays the same: recipes leave room for the tail they want.
    /// </summary>
    public static float[] Reverb(float[] x, double wet, double size = 0.8, double damping = 0.3)
    {
        int[] combLengths = [1116, 1188, 1277, 1356];
        int[] allPassLengths = [556, 441];
        var combs = combLengths.Select(n => new double[n]).ToArray();
        var combLow = new double[combs.Length];
        var allPasses = allPassLengths.Select(n => new double[n]).ToArray();
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double input = x[i] * 0.25, s = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                int at = i % line.Length;
                double delayed = line[at];
                combLow[c] = delayed * (1 - damping) + combLow[c] * damping;
                line[at] = input + combLow[c] * size;
                s += delayed;
            }
            foreach (var line in allPasses)
            {
                int at = i % line.Length;
                double delayed = line[at];
                line[at] = s + delayed * 0.5;
                s = delayed - s;
            }
            y[i] = (float)(x[i] + wet * s);
        }
        return y;
    }

    /// <summary>Takes out any offset from zero (20 Hz high-pass), which would click at start and stop.</summary>
    public static float[] RemoveDc(float[] x)
    {
        var y = new float[x.Length];
        double r = 1 - TwoPi * 20 / SampleRate, lastIn = 0, lastOut = 0;
        for (int i = 0; i < x.Length; i++)
        {
            lastOut = x[i] - lastIn + r * lastOut;
            lastIn = x[i];
            y[i] = (float)lastOut;
        }
        return y;
    }

    /// <summary>Raised-cosine fades that make the first and last samples exactly zero.</summary>
    public static float[] FadeEdges(float[] x, double inSeconds, double outSeconds)
    {
        var y = (float[])x.Clone();
        int fadeIn = Math.Max(Length(inSeconds), 1), fadeOut = Math.Max(Length(outSeconds), 1);
        for (int i = 0; i < y.Length; i++)
        {
            int fromEnd = y.Length - 1 - i;
            if (i < fadeIn) y[i] *= (float)Math.Pow(Math.Sin(Math.PI / 2 * i / fadeIn), 2);
            if (fromEnd < fadeOut) y[i] *= (float)Math.Pow(Math.Sin(Math.PI / 2 * fromEnd / fadeOut), 2);
        }
        return y;
    }

    public static float[] Normalize(float[] x, double peak)
    {
        double gain = peak / Math.Max(Peak(x), 1e-12);
        return Gain(x, _ => gain);
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopSeconds"/> from a sound that runs
    /// <paramref name="crossfadeSeconds"/> longer: the overrun is faded into the start, so the end
    /// flows on into the beginning. The loop is then turned to begin at its quietest zero crossing,
    /// so playing it once from the top does not click either.
    /// </summary>
    public static float[] MakeLoop(float[] x, double loopSeconds, double crossfadeSeconds)
    {
        int n = Length(loopSeconds), fade = Length(crossfadeSeconds);
        if (x.Length < n + fade) throw new ArgumentException("The sound must run past the loop by the crossfade.", nameof(x));
        var loop = x[..n];
        for (int i = 0; i < fade; i++)
        {
            double w = Math.PI / 2 * i / fade;
            loop[i] = (float)(x[i] * Math.Sin(w) + x[n + i] * Math.Cos(w));
        }

        int start = 0;
        double best = double.MaxValue;
        for (int i = 1; i < n; i++)
        {
            double size = Math.Abs(loop[i - 1]) + Math.Abs(loop[i]);
            if (loop[i - 1] * loop[i] <= 0 && size < best) (best, start) = (size, i);
        }
        return [.. loop[start..], .. loop[..start]];
    }

    public static double Peak(float[] x) => x.Length == 0 ? 0 : x.Max(s => Math.Abs((double)s));

    public static double Rms(float[] x) => x.Length == 0 ? 0 : Math.Sqrt(x.Sum(s => (double)s * s) / x.Length);

    // The delay line is written once per sample, so sample i sits at i modulo its length.
    private static double Read(double[] line, double position)
    {
        if (position < 0) return 0;
        int i = (int)position;
        double frac = position - i;
        return line[i % line.Length] * (1 - frac) + line[(i + 1) % line.Length] * frac;
    }

    // Zavalishin's trapezoidal state-variable filter: stays stable while its cutoff sweeps.
    private static float[] Svf(float[] x, Func<double, double> hz, double q, Pass pass)
    {
        var y = new float[x.Length];
        double k = 1 / q, ic1 = 0, ic2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double fc = Math.Clamp(hz(i * Dt), 10, 0.45 * SampleRate);
            double g = Math.Tan(Math.PI * fc / SampleRate);
            double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
            double v0 = x[i], v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3, v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            y[i] = (float)(pass switch
            {
                Pass.Low => v2,
                Pass.Band => k * v1,
                _ => v0 - k * v1 - v2,
            });
        }
        return y;
    }

    private enum Pass { Low, Band, High }
}
