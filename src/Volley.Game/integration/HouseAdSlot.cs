namespace Volley.Game.integration;

/// <summary>
/// One ad format's loading of the house provider, on unscaled time: a load takes the configured
/// seconds and is filled with the configured share; an unfilled load is retried after a pause that
/// doubles up to <see cref="Max_Retry_Seconds"/>. A filled slot holds the index of the house ad it
/// will show until <see cref="Take"/> empties it.
/// </summary>
public sealed class HouseAdSlot
{
    /// <summary>Pause before the first retry, in seconds.</summary>
    public const float First_Retry_Seconds = 2f;

    /// <summary>Longest pause between retries, in seconds.</summary>
    public const float Max_Retry_Seconds = 30f;

    private readonly Random _random;
    private double _due;
    private int _failures;
    private int _next_ad;

    /// <summary>A slot whose fill rolls come from a generator seeded with <paramref name="seed"/>; its first ad is <paramref name="first_ad"/>.</summary>
    public HouseAdSlot(int seed, int first_ad)
    {
        _random = new Random(seed);
        _next_ad = first_ad;
    }

    public enum e_State { Idle, Loading, Waiting_To_Retry, Ready }

    public e_State State { get; private set; }

    /// <summary>The house ad a ready slot holds, or −1.</summary>
    public int Ad_Index { get; private set; } = -1;

    /// <summary>Loads made so far that came back empty.</summary>
    public int Failed_Loads { get; private set; }

    /// <summary>Starts a load at <paramref name="now"/> unless one is underway or an ad is ready.</summary>
    public void Request(double now, float load_seconds)
    {
        if (State != e_State.Idle) return;
        State = e_State.Loading;
        _due = now + load_seconds;
    }

    /// <summary>Advances loading and retrying to <paramref name="now"/>.</summary>
    public void Update(double now, float load_seconds, float fill)
    {
        if (State == e_State.Waiting_To_Retry && now >= _due)
        {
            State = e_State.Loading;
            _due = now + load_seconds;
        }
        if (State != e_State.Loading || now < _due) return;
        if (fill > 0f && _random.NextDouble() < fill)
        {
            State = e_State.Ready;
            Ad_Index = _next_ad;
            _next_ad = (_next_ad + 1) % HouseAds.All.Length;
            _failures = 0;
            return;
        }
        Failed_Loads++;
        _failures++;
        State = e_State.Waiting_To_Retry;
        _due = now + MathF.Min(Max_Retry_Seconds, First_Retry_Seconds * MathF.Pow(2f, _failures - 1));
    }

    /// <summary>Empties a ready slot and returns its ad, or −1 when none was ready.</summary>
    public int Take()
    {
        if (State != e_State.Ready) return -1;
        int ad = Ad_Index;
        Ad_Index = -1;
        State = e_State.Idle;
        return ad;
    }
}
