namespace Volley.Engine.Audio;

/// <summary>
/// The last stage of the mix, run on the finished buffer of every voice summed: a gentle
/// low-pass while <see cref="Muffled"/> (the world heard through slow motion) and a peak limiter
/// that keeps every sample within ±<see cref="Ceiling"/>, so a crowd of sounds at once gets
/// quieter instead of clipping. The main thread sets <see cref="Muffled"/>; <see cref="Process"/>
/// runs on the audio device's thread, one buffer at a time, and allocates nothing.
/// </summary>
public sealed class MasterBus
{
    /// <summary>Loudest sample the limiter lets through.</summary>
    public const float Ceiling = 0.95f;

    /// <summary>Cut-off of the low-pass while muffled, in hertz.</summary>
    public const float MuffledCutoffHz = 1800f;

    /// <summary>Time the limiter takes to give back most of its gain after a peak, in seconds.</summary>
    public const float ReleaseSeconds = 0.15f;

    /// <summary>Time the low-pass takes to fade in or out, in seconds.</summary>
    public const float GlideSeconds = 0.12f;

    /// <summary>Most channels a buffer may interleave.</summary>
    public const int MaxChannels = 8;

    private readonly float[] _lowPassState = new float[MaxChannels];
    private volatile bool _muffled;
    private float _gain = 1f;
    private float _wet;
    private long _frames;
    private int _rate;

    /// <summary>Whether the low-pass is on; it glides in and out over <see cref="GlideSeconds"/>.</summary>
    public bool Muffled
    {
        get => _muffled;
        set => _muffled = value;
    }

    /// <summary>The limiter's gain after the last buffer, 0..1 (1 when nothing was too loud).</summary>
    public float Gain => _gain;

    /// <summary>How much of the low-passed signal the last buffer ended on, 0..1.</summary>
    public float Wet => _wet;

    /// <summary>Frames processed so far: the mix's own clock, read from any thread.</summary>
    public long FramesProcessed => Volatile.Read(ref _frames);

    /// <summary>The rate of the last buffer, in frames per second (0 before the first).</summary>
    public int SampleRate => Volatile.Read(ref _rate);

    /// <summary>
    /// Filters and limits <paramref name="samples"/> in place: frames of <paramref name="channels"/>
    /// interleaved float samples at <paramref name="sampleRate"/> frames per second.
    /// </summary>
    public void Process(Span<float> samples, int channels, int sampleRate)
    {
        if (channels < 1 || channels > MaxChannels || sampleRate <= 0) return;
        float lowPass = 1f - MathF.Exp(-2f * MathF.PI * MuffledCutoffHz / sampleRate);
        float glide = 1f / (GlideSeconds * sampleRate);
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        float wetTarget = _muffled ? 1f : 0f;
        float gain = _gain, wet = _wet;
        var state = _lowPassState;
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            wet = wet < wetTarget ? MathF.Min(wetTarget, wet + glide) : MathF.Max(wetTarget, wet - glide);
            int at = f * channels;
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float x = samples[at + c];
                if (!float.IsFinite(x)) x = 0f;
                state[c] += (x - state[c]) * lowPass;
                float y = x + (state[c] - x) * wet;
                samples[at + c] = y;
                float a = MathF.Abs(y);
                if (a > peak) peak = a;
            }
            // Instant attack: the gain drops to fit this frame's peak under the ceiling at once.
            float fit = peak * gain > Ceiling ? Ceiling / peak : 1f;
            if (fit < gain) gain = fit;
            else gain += (MathF.Min(fit, 1f) - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            for (int c = 0; c < channels; c++) samples[at + c] *= gain;
        }
        _gain = gain;
        _wet = wet;
        Volatile.Write(ref _rate, sampleRate);
        Volatile.Write(ref _frames, _frames + frames);
    }
}
