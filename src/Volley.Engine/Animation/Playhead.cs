namespace Volley.Engine.Animation;

/// <summary>
/// Where a state is in its clip: seconds into the current pass and the passes completed. Kept apart
/// so a long-looping state does not lose float precision.
/// </summary>
internal struct Playhead
{
    /// <summary>Seconds into the current pass, 0 to the clip's length.</summary>
    public float Time;

    /// <summary>Whole passes completed; only a looping state passes its end.</summary>
    public int Loops;

    /// <summary>A playhead at <paramref name="normalizedTime"/>: wrapped for a looping state, held within 0..1 otherwise.</summary>
    public static Playhead At(BoundState state, float normalizedTime)
    {
        float length = state.Clip.Length;
        if (!(normalizedTime > 0f) || !float.IsFinite(normalizedTime) || length <= 0f) return default;
        if (!state.Loop) return new Playhead { Time = MathF.Min(normalizedTime, 1f) * length };
        float whole = MathF.Floor(normalizedTime);
        return new Playhead { Time = (normalizedTime - whole) * length, Loops = (int)System.Math.Min(whole, int.MaxValue) };
    }

    /// <summary>Moves on by <paramref name="seconds"/> of animator time at the state's speed.</summary>
    public void Advance(BoundState state, float seconds) => Advance(state.Clip.Length, state.Speed, state.Loop, seconds);

    /// <summary>Moves on by <paramref name="seconds"/> of animator time at <paramref name="speed"/> through a clip of <paramref name="length"/> seconds.</summary>
    public void Advance(float length, float speed, bool loop, float seconds)
    {
        if (length <= 0f) return;
        Time += seconds * speed;
        if (!loop)
        {
            if (Time > length) Time = length;
            return;
        }
        if (Time < length) return;
        float wraps = MathF.Floor(Time / length);
        Time -= wraps * length;
        // Rounding can leave the remainder a hair outside the clip.
        if (Time < 0f || Time >= length) Time = 0f;
        Loops = (int)System.Math.Min((double)Loops + wraps, int.MaxValue);
    }

    /// <summary>Passes played as a fraction (1.5 = halfway through the second); an empty clip counts as finished.</summary>
    public readonly float Normalized(BoundState state) => Normalized(state.Clip.Length);

    /// <summary>Passes played as a fraction of a clip of <paramref name="length"/> seconds.</summary>
    public readonly float Normalized(float length) => length <= 0f ? 1f : Loops + Time / length;
}
