using System.Globalization;

namespace Volley.Desktop.Tests.Windows;

/// <summary>
/// A recording of the game's output beside what the game says it played (its "--sound-times"
/// lines), lined up: the recording's clock and the mix's differ by one constant (the recorder
/// starting, the device's latency), taken as the median of where the loud sounds rise in the
/// recording against when the game started them, after the whole 10 ms that puts the most of them
/// on a rise. Levels are read in frames of 10 ms.
/// </summary>
internal sealed class Heard_Recording
{
    public const int Rate = 44100;
    public const double Frame_Seconds = 0.01;
    private const int Frame = Rate / 100;

    /// <summary>A sound counts as heard at its moment when the level rises this many times over what went before...</summary>
    public const float Rise = 3f;
    /// <summary>...plus this much RMS, so a rise out of near silence is not a click...</summary>
    public const float Rise_Floor = 0.005f;
    /// <summary>...within this many seconds of where the other sounds put it.</summary>
    public const double Tolerance = 0.04;
    /// <summary>Seconds of the mix's clock in which a device just started may still be finding its pace (on a busy machine it starts late, at the first shot).</summary>
    public const double Device_Start = 0.5;

    /// <summary>How far from its place a sound's rise is looked for when describing a failure.</summary>
    public const double Search = 0.35;

    public readonly record struct Started(double Mix, string Name);

    public Heard_Recording(float[] samples, IReadOnlyList<string> lines)
    {
        Samples = samples;
        Levels = new float[samples.Length / Frame];
        for (int f = 0; f < Levels.Length; f++)
        {
            double sum = 0;
            for (int i = f * Frame; i < (f + 1) * Frame; i++) sum += samples[i] * samples[i];
            Levels[f] = (float)Math.Sqrt(sum / Frame);
        }
        foreach (var line in lines)
        {
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length >= 3 && p[0] == "sound") Sounds.Add(new Started(Parse(p[1]), p[2]));
            else if (p.Length >= 3 && p[0] == "slow-motion") Slow_Turns.Add((Parse(p[2]), p[1] == "on"));
        }
        Offset = Line_Up();
    }

    public float[] Samples { get; }

    /// <summary>RMS of each 10 ms of the recording.</summary>
    public float[] Levels { get; }

    /// <summary>The sounds the game started, at the mix's time.</summary>
    public List<Started> Sounds { get; } = new();

    /// <summary>When the mix went into and out of slow motion.</summary>
    public List<(double Mix, bool On)> Slow_Turns { get; } = new();

    /// <summary>Recording time minus mix time; NaN when no loud sound could be found at all.</summary>
    public double Offset { get; }

    /// <summary>The loud, sharp sounds a player hears at a moment (the quiet draw and the beds are not looked for).</summary>
    public static bool Is_Loud(string name) => name is "Arrow_Shot" or "Arrow_Impact" or "Arrow_Hit" or "Explode" or "Success" or "Fail";

    /// <summary>
    /// The moments the loud sounds were started: sounds less than 50 ms apart make one moment. A
    /// moment that comes within 250 ms after another cannot be told apart from its tail and is left
    /// out, and so are sounds started in the device's first half second (see <see cref="Device_Start"/>).
    /// </summary>
    public List<(double Mix, string Names)> Moments()
    {
        var moments = new List<(double Mix, string Names)>();
        double last = double.NegativeInfinity;
        bool skip = false;
        foreach (var s in Sounds)
        {
            // Started before the device had settled into its pace: heard whenever it starts, not timed.
            if (!Is_Loud(s.Name) || s.Mix < Device_Start) continue;
            if (s.Mix - last < 0.05 && moments.Count > 0)
            {
                if (!skip) moments[^1] = (moments[^1].Mix, moments[^1].Names + "+" + s.Name);
                continue;
            }
            skip = s.Mix - last < 0.25;
            last = s.Mix;
            if (!skip) moments.Add((s.Mix, s.Name));
        }
        return moments;
    }

    /// <summary>The median level of the 200 ms before frame <paramref name="f"/>, sounds just starting left out.</summary>
    public float Before(int f)
    {
        int from = Math.Max(0, f - 22), to = Math.Max(from + 1, f - 2);
        var window = Levels[from..Math.Min(to, Levels.Length)];
        Array.Sort(window);
        return window.Length == 0 ? 0f : window[window.Length / 2];
    }

    /// <summary>Where, within <paramref name="reach"/> seconds of recording time <paramref name="at"/>, the level rises most against what went before; null when it never rises enough.</summary>
    public double? Rise_Near(double at, double reach)
    {
        int from = Math.Max(22, (int)Math.Floor((at - reach) / Frame_Seconds)), to = Math.Min(Levels.Length - 1, (int)Math.Ceiling((at + reach) / Frame_Seconds));
        double best = 0;
        int found = -1;
        for (int f = from; f <= to; f++)
        {
            float before = Before(f);
            if (Levels[f] < before * Rise + Rise_Floor) continue;
            double jump = Levels[f] / (before + Rise_Floor);
            if (jump > best)
            {
                best = jump;
                found = f;
            }
        }
        return found < 0 ? null : found * Frame_Seconds;
    }

    /// <summary>The mean level over recording seconds [<paramref name="from"/>, <paramref name="to"/>).</summary>
    public float Mean_Level(double from, double to)
    {
        int a = Math.Clamp((int)(from / Frame_Seconds), 0, Levels.Length), b = Math.Clamp((int)(to / Frame_Seconds), a, Levels.Length);
        double sum = 0;
        for (int f = a; f < b; f++) sum += Levels[f];
        return b > a ? (float)(sum / (b - a)) : 0f;
    }

    /// <summary>
    /// The RMS frequency of recording seconds [<paramref name="from"/>, <paramref name="to"/>): from the
    /// power of the signal's steps against its own (a sine of f hertz gives f), so it falls as the high end does;
    /// 0 for near silence.
    /// </summary>
    public double Rms_Frequency(double from, double to)
    {
        int a = Math.Max(1, (int)(from * Rate)), b = Math.Min(Samples.Length, (int)(to * Rate));
        double power = 0, steps = 0;
        for (int i = a; i < b; i++)
        {
            power += Samples[i] * (double)Samples[i];
            double d = Samples[i] - Samples[i - 1];
            steps += d * d;
        }
        // Near silence (before the device starts) has no spectrum to speak of.
        if (power <= (b - a) * 1e-6) return 0;
        return Rate / Math.PI * Math.Asin(Math.Min(1.0, Math.Sqrt(steps / power) / 2));
    }

    /// <summary>The stretches of mix time in slow motion, each from its start to its end (or the last sound).</summary>
    public List<(double From, double To)> Slow_Spans()
    {
        var spans = new List<(double, double)>();
        double? on = null;
        foreach (var (mix, turned_on) in Slow_Turns)
        {
            if (turned_on) on ??= mix;
            else if (on is double start)
            {
                spans.Add((start, mix));
                on = null;
            }
        }
        if (on is double open) spans.Add((open, Samples.Length / (double)Rate - Offset));
        return spans;
    }

    /// <summary>What was started and what was heard, for failure messages.</summary>
    public string Describe()
    {
        var text = new System.Text.StringBuilder($"offset {Offset:F3} s; sounds (mix time → strongest rise near it in the recording):\n");
        foreach (var s in Sounds)
        {
            var rise = double.IsNaN(Offset) ? null : Rise_Near(s.Mix + Offset, Search);
            text.Append(CultureInfo.InvariantCulture, $"  {s.Mix:F3} {s.Name} → {(rise is double r ? (r - Offset).ToString("F3", CultureInfo.InvariantCulture) : "none")}\n");
        }
        foreach (var (mix, on) in Slow_Turns) text.Append(CultureInfo.InvariantCulture, $"  {mix:F3} slow motion {(on ? "on" : "off")}\n");
        return text.ToString();
    }

    // Every whole 10 ms from 2 s before to 5 s after the mix's start is tried; the one that puts
    // the most moments on a rise wins, and the median of their strongest rises refines it.
    private double Line_Up()
    {
        var moments = Moments();
        if (moments.Count == 0) return double.NaN;
        var rises = new bool[Levels.Length];
        for (int f = 22; f < Levels.Length; f++) rises[f] = Levels[f] >= Before(f) * Rise + Rise_Floor;
        int reach = (int)Math.Round(Tolerance / Frame_Seconds), best_count = 0;
        double best = double.NaN;
        for (int shift = -200; shift <= 500; shift++)
        {
            int count = 0;
            foreach (var (mix, _) in moments)
            {
                int at = (int)Math.Round(mix / Frame_Seconds) + shift;
                for (int f = Math.Max(0, at - reach); f <= Math.Min(rises.Length - 1, at + reach); f++)
                    if (rises[f])
                    {
                        count++;
                        break;
                    }
            }
            if (count > best_count)
            {
                best_count = count;
                best = shift * Frame_Seconds;
            }
        }
        if (best_count == 0) return double.NaN;
        var offsets = new List<double>();
        foreach (var (mix, _) in moments)
            if (Rise_Near(mix + best, Tolerance) is double heard) offsets.Add(heard - mix);
        offsets.Sort();
        return offsets[offsets.Count / 2];
    }

    private static double Parse(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
