using Volley.Engine.UI;

namespace Volley.Game.publisher;

/// <summary>
/// The vibration setting. The game's haptic requests ask <see cref="Allows"/> first; the choice is
/// kept in the store, so it holds across runs.
/// </summary>
public class HapticController : Component
{
    public const string Vibration_Key = "Vibration";

    /// <summary>The switch that shows the setting; optional. It is set to the saved state without notifying.</summary>
    public Toggle? Switch;

    /// <summary>Vibration on (true unless the player turned it off).</summary>
    public bool IsEnable { get; private set; } = true;

    protected override void OnCreate()
    {
        IsEnable = World!.Store.GetInt(Vibration_Key, 1) != 0;
        World.Services.Set(this);
        Switch?.SetIsOnWithoutNotify(IsEnable);
    }

    protected override void OnDestroy()
    {
        if (World != null && World.Services.Get<HapticController>() == this) World.Services.Remove<HapticController>();
    }

    /// <summary>Flips the setting and saves it.</summary>
    public void ToggleVibrations()
    {
        IsEnable = !IsEnable;
        World?.Store.SetInt(Vibration_Key, IsEnable ? 1 : 0);
    }

    /// <summary>Whether haptics may play in <paramref name="world"/>: yes unless its vibration setting is off.</summary>
    public static bool Allows(World? world) => world?.Services.Get<HapticController>()?.IsEnable ?? true;
}
