namespace Volley.SoundGen;

/// <summary>
/// A piecewise curve over time, built from ramps: <c>Envelope.From(0).To(0.01, 1).To(0.3, 0, 5)</c>.
/// Serves as an amplitude envelope and equally as a pitch or cutoff sweep; after its last point it
/// holds the last level.
/// </summary>
public sealed class Envelope
{
    private readonly List<Segment> _segments = [];
    private readonly double _start;

    private Envelope(double level) => _start = level;

    public double Duration => _segments.Count == 0 ? 0 : _segments[^1].End;

    private double LastLevel => _segments.Count == 0 ? _start : _segments[^1].To;

    public static Envelope From(double level) => new(level);

    /// <summary>
    /// A struck sound: a short rise to 1, then a fall to silence. The default curve makes the fall
    /// close to exponential, as a real decay is, while still reaching zero.
    /// </summary>
    public static Envelope Perc(double attack, double decay, double curve = 5) =>
        From(0).To(attack, 1).To(decay, 0, curve);

    /// <summary>
    /// Ramps to <paramref name="level"/> over <paramref name="seconds"/>. A positive
    /// <paramref name="curve"/> moves fast first and settles slowly; a negative one starts slowly
    /// and speeds up; 0 is a straight line.
    /// </summary>
    public Envelope To(double seconds, double level, double curve = 0)
    {
        _segments.Add(new Segment(Duration, Duration + seconds, LastLevel, level, curve));
        return this;
    }

    public Envelope Hold(double seconds) => To(seconds, LastLevel);

    public double At(double time)
    {
        if (_segments.Count == 0 || time <= 0) return _start;
        foreach (var s in _segments)
        {
            if (time >= s.End) continue;
            double p = (time - s.Start) / (s.End - s.Start);
            return s.From + (s.To - s.From) * Bend(p, s.Curve);
        }
        return LastLevel;
    }

    private static double Bend(double p, double curve) =>
        Math.Abs(curve) < 1e-9 ? p : (1 - Math.Exp(-curve * p)) / (1 - Math.Exp(-curve));

    private readonly record struct Segment(double Start, double End, double From, double To, double Curve);
}
