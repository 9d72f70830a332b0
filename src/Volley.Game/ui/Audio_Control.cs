using System.Collections;
using Volley.Engine.Audio;
using Volley.Engine.Platform;
using Volley.Game.publisher;

namespace Volley.Game.ui;

/// <summary>
/// Plays the game's sounds by the name of the object that carries them, and the touch feedback.
/// The sources are the ones below this object that are active when it comes to life. Impacts and
/// explosions come in storms when many arrows land at once, so each plays at most once per 0.1 s
/// of real time.
/// </summary>
public class Audio_Control : Component
{
    private const float Repeat_Interval = 0.1f;
    // Real time is summed frame by frame in double and read as float; this keeps a sound that comes
    // exactly one interval later from being lost to rounding.
    private const float Repeat_Allowance = 1e-4f;
    private static readonly WaitSeconds Haptic_Continuous_Wait = new(0.12f);

    /// <summary>Every sound the game plays by name; the main scene needs a source for each.</summary>
    public static readonly IReadOnlyList<string> Sound_Names =
        ["Success", "Fail", "Arrow_Pull", "Arrow_Shot", "Arrow_Impact", "Arrow_Hit", "Pop", "Explode", "Enemy_Attack"];

    [NotContent] public List<AudioSource> Audio_Sources = new();
    [NotContent] public bool Haptic_Continuous_Active;
    [NotContent] public float Arrow_Impact_Last_Time;
    [NotContent] public float Explode_Last_Time;

    protected override void OnCreate()
    {
        Audio_Sources.Clear();
        SceneObject.GetComponentsInChildren(false, Audio_Sources);
    }

    /// <summary>The first source whose object is named <paramref name="name"/> exactly, or null.</summary>
    public AudioSource? Get_Sound(string name)
    {
        var sources = Audio_Sources;
        for (int i = 0; i < sources.Count; i++)
            if (string.Equals(sources[i].Name, name, StringComparison.Ordinal)) return sources[i];
        return null;
    }

    /// <summary>Plays the sound from its beginning; a name without a source plays nothing.</summary>
    public void Play(string name) => Get_Sound(name)?.Play();

    /// <summary>Plays the sound at a pitch drawn from 1 ± <paramref name="randomize_pitch"/>; the source keeps that pitch.</summary>
    public void Play(string name, float randomize_pitch)
    {
        var source = Get_Sound(name);
        if (source == null) return;
        source.Pitch = 1f + (World!.Random.NextSingle() * 2f - 1f) * randomize_pitch;
        source.Play();
    }

    public void Play_Success() => Play("Success");

    public void Play_Fail() => Play("Fail");

    public void Play_Arrow_Pull() => Play("Arrow_Pull");

    public void Play_Arrow_Shot() => Play("Arrow_Shot");

    public void Play_Arrow_Impact()
    {
        if (Take_Turn(ref Arrow_Impact_Last_Time)) Play("Arrow_Impact");
    }

    public void Play_Arrow_Hit() => Play("Arrow_Hit");

    public void Play_Pop() => Play("Pop");

    public void Play_Explode()
    {
        if (Take_Turn(ref Explode_Last_Time)) Play("Explode");
    }

    public void Play_Enemy_Attack() => Play("Enemy_Attack");

    /// <summary>True, and the turn taken, when the last turn is at least the repeat interval of real time ago.</summary>
    private bool Take_Turn(ref float last_time)
    {
        float now = Clock.UnscaledTime;
        if (now < last_time + Repeat_Interval - Repeat_Allowance) return false;
        last_time = now;
        return true;
    }

    // ---- haptics ----

    public void Play_Haptic_Medium() => Play_Haptic(HapticKind.Medium);

    public void Play_Haptic_Success() => Play_Haptic(HapticKind.Success);

    public void Play_Haptic_Failure() => Play_Haptic(HapticKind.Failure);

    /// <summary>Pulses now and every 0.12 s of game time until <see cref="Stop_Haptic_Continuous"/>.</summary>
    public void Play_Haptic_Continuous()
    {
        Haptic_Continuous_Active = true;
        StartRoutine(Haptic_Continuous());
    }

    public void Stop_Haptic_Continuous() => Haptic_Continuous_Active = false;

    private IEnumerator Haptic_Continuous()
    {
        while (Haptic_Continuous_Active)
        {
            Play_Haptic_Medium();
            yield return Haptic_Continuous_Wait;
        }
    }

    private void Play_Haptic(HapticKind kind)
    {
        if (HapticController.Allows(World)) World?.Services.Get<IHaptics>()?.Play(kind);
    }
}
