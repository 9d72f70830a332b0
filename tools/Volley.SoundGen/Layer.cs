namespace Volley.SoundGen;

/// <summary>
/// One part of a mix: <paramref name="Sound"/> scaled so its peak is <paramref name="Level"/>,
/// starting <paramref name="At"/> seconds in. Levels by peak keep a recipe's balance readable
/// whatever the raw output of the filters feeding each part.
/// </summary>
public readonly record struct Layer(float[] Sound, double Level, double At = 0);
