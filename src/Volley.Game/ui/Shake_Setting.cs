using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>
/// The screen-shake setting of the settings panel: the camera shakes on hits and blasts unless the
/// player turned it off. The choice is kept in the store, so it holds across runs.
/// </summary>
public class Shake_Setting : Component
{
    public const string Shake_Key = "Camera_Shake";

    /// <summary>The switch that shows the setting; optional. It is set to the saved state without notifying.</summary>
    public Toggle? Switch;

    /// <summary>Shake on (true unless the player turned it off).</summary>
    [NotContent] public bool Is_On = true;

    protected override void OnCreate()
    {
        Is_On = World!.Store.GetInt(Shake_Key, 1) != 0;
        World.Services.Set(this);
        Switch?.SetIsOnWithoutNotify(Is_On);
    }

    protected override void OnDestroy()
    {
        if (World != null && World.Services.Get<Shake_Setting>() == this) World.Services.Remove<Shake_Setting>();
    }

    /// <summary>Flips the setting and saves it.</summary>
    public void Toggle_Shake()
    {
        Is_On = !Is_On;
        World?.Store.SetInt(Shake_Key, Is_On ? 1 : 0);
    }

    /// <summary>Whether the camera may shake in <paramref name="world"/>: yes unless its setting is off.</summary>
    public static bool Allows(World? world) => world?.Services.Get<Shake_Setting>()?.Is_On ?? true;
}
