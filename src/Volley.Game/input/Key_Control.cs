using Volley.Engine.UI;
using Volley.Game.core;
using Volley.Game.integration;
using Volley.Game.publisher;
using Volley.Game.ui;

namespace Volley.Game.input;

/// <summary>
/// The keys a desktop player reaches for, and a game controller's buttons for the same things:
/// Enter, Space or A press the button that goes on (the result screen's Next or Try again, tap to
/// start, the settings panel's Resume) and confirm the rating prompt once stars are chosen (1 to 5
/// choose them); B backs out of a panel; R restarts the level in play (a loss for the analytics,
/// nothing saved); M switches sound; Start pauses as Esc does. Nothing reacts while a full-screen
/// ad shows.
/// </summary>
public class Key_Control : Component
{
    private Action<Key>? _on_Key;
    private Action<GamepadButton>? _on_Button;

    protected override void OnCreate()
    {
        _on_Key = On_Key;
        _on_Button = On_Button;
        Keyboard.Of(World!).KeyPressed.AddListener(_on_Key);
        Gamepad.Of(World!).ButtonPressed.AddListener(_on_Button);
    }

    protected override void OnDestroy()
    {
        if (World == null) return;
        if (_on_Key != null) Keyboard.Of(World).KeyPressed.RemoveListener(_on_Key);
        if (_on_Button != null) Gamepad.Of(World).ButtonPressed.RemoveListener(_on_Button);
    }

    private void On_Key(Key key)
    {
        switch (key)
        {
            case Key.Enter or Key.Space: Confirm(); break;
            case Key.R: Restart(); break;
            case Key.M: Toggle_Sound(); break;
            case >= Key.Digit1 and <= Key.Digit5: Choose_Stars(key - Key.Digit1 + 1); break;
        }
    }

    private void On_Button(GamepadButton button)
    {
        switch (button)
        {
            case GamepadButton.A: Confirm(); break;
            case GamepadButton.B: Back(); break;
            case GamepadButton.Start: Settings()?.Pause_Pressed(); break;
        }
    }

    /// <summary>Presses what goes on from the topmost screen or panel; false when nothing took it.</summary>
    public bool Confirm()
    {
        if (Ad_Showing()) return false;
        var rate = Open_Rating_Prompt();
        if (rate != null)
        {
            // No stars yet: a second press meant for the next level must not record a zero rating.
            if (rate.NbrStars <= 0 || rate.BtnSure is not { ActiveInHierarchy: true }) return false;
            rate.Sure();
            return true;
        }
        var settings = Settings();
        if (settings is { Is_Open: true })
        {
            settings.Close();
            return true;
        }
        var ui = Korvo.UI_Control;
        if (ui == null) return false;
        return Press(ui.Level_Completed_Screen?.SceneObject, "Next_Button")
            || Press(ui.Level_Failed_Screen?.SceneObject, "Next_Button")
            || Press(ui.Game_Screen?.Tap_To_Start_Button, null);
    }

    /// <summary>Closes the rating prompt (later), the settings panel, the shop or the levels screen; false when none is open.</summary>
    public bool Back()
    {
        if (Ad_Showing()) return false;
        var rate = Open_Rating_Prompt();
        if (rate != null)
        {
            if (rate.BtnLater is not { ActiveInHierarchy: true }) return false;
            rate.Close();
            return true;
        }
        var settings = Settings();
        if (settings is { Is_Open: true })
        {
            settings.Close();
            return true;
        }
        return World != null && Play_Panel.Close_Open(World);
    }

    /// <summary>R: the level in play starts again, unless a panel or an ad is over it.</summary>
    public bool Restart()
    {
        if (Ad_Showing() || Open_Rating_Prompt() != null || Settings() is { Is_Open: true }) return false;
        if (Korvo.Game_Control is not { Playing: true }) return false;
        if (Korvo.Section_Control?.Game_Section is not Game_Section section) return false;
        section.Restart_Level();
        return true;
    }

    /// <summary>M: sound off when on, on when off, shown on the settings panel's switch.</summary>
    public void Toggle_Sound() => World?.FindFirst<AudioController>(includeInactive: true)?.Toggle_From_Key();

    private static void Choose_Stars(int stars) => Open_Rating_Prompt()?.Rate(stars);

    private static PanelRate? Open_Rating_Prompt() =>
        PanelRate.Instance is { Parent.ActiveInHierarchy: true } rate ? rate : null;

    private SettingsPanel? Settings() => World?.FindFirst<SettingsPanel>();

    private static bool Ad_Showing() => BriskoAds.Instance is { } ads && (ads.Interstitial_Showing || ads.Rewarded_Showing);

    /// <summary>Clicks the button on <paramref name="obj"/> (or its child <paramref name="child"/>) when it is on screen.</summary>
    private static bool Press(SceneObject? obj, string? child)
    {
        if (obj == null || !obj.ActiveInHierarchy) return false;
        var target = child == null ? obj : obj.Transform.Find(child)?.SceneObject;
        if (target == null || !target.ActiveInHierarchy) return false;
        var button = target.GetComponent<Button>();
        if (button == null || !button.Interactable) return false;
        button.Click();
        return true;
    }
}
