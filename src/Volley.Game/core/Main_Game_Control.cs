using System.Collections;
using Volley.Game.archery;
using Volley.Game.input;
using Volley.Game.integration;
using Volley.Game.services;
using Volley.Game.ui;

namespace Volley.Game.core;

/// <summary>
/// The root of the main scene: fills the registry on creation, offers the deferred calls, and starts
/// the flow of sections.
/// </summary>
public class Main_Game_Control : Component
{
    public UI_Control? UI_Control;
    public Input_Control? Input_Control;
    public Audio_Control? Audio_Control;
    public Section_Control? Section_Control;
    public Game_Control? Game_Control;
    public Camera_Control? Camera_Control;
    public Game_Elements? Game_Elements;
    public Settings? Settings;
    public Analytics_Control? Analytics_Control;
    public Monetization_Control? Monetization_Control;
    public Offscreen_Indicator? Offscreen_Indicator;

    private bool _started;

    protected override void OnCreate()
    {
        // Before any other component is created, so every publisher service reads the same settings.
        Publisher_Settings_Loader.Ensure(World!);
        Korvo.MGC = this;
        Korvo.UI_Control = UI_Control;
        Korvo.Input_Control = Input_Control;
        Korvo.Section_Control = Section_Control;
        Korvo.Game_Control = Game_Control;
        Korvo.Camera_Control = Camera_Control;
        Korvo.Audio_Control = Audio_Control;
        Korvo.Analytics_Control = Analytics_Control;
        Korvo.Monetization_Control = Monetization_Control;
        Korvo.Game_Elements = Game_Elements;
        Korvo.Settings = Settings;
        Offscreen_Indicator?.Init(Camera_Control?.Camera);
    }

    /// <summary>Enters the loader section. The host calls it once, after the main scene's creation moments.</summary>
    public void Start_Game()
    {
        if (_started)
        {
            Log.Warning("Start_Game was called again and ignored.");
            return;
        }
        _started = true;
        Korvo.Section_Control?.Start_Entry_Section();
    }

    /// <summary>Runs <paramref name="call_action"/> after <paramref name="delay"/> seconds of scaled game time, never inside this call.</summary>
    public void Call_Delay(Callback? call_action, float delay) => StartRoutine(Delay_Caller(call_action, delay));

    /// <summary>Runs <paramref name="call_action"/> after the end of the next physics step.</summary>
    public void Call_Next_Frame(Callback? call_action) => StartRoutine(Next_Frame_Caller(call_action));

    private static IEnumerator Delay_Caller(Callback? call_action, float delay)
    {
        yield return Wait.Seconds(delay);
        call_action?.Invoke();
    }

    private static IEnumerator Next_Frame_Caller(Callback? call_action)
    {
        yield return Wait.PhysicsStep;
        call_action?.Invoke();
    }

    /// <summary>Finds the main scene's root component and starts the game; what a host does after loading the main scene.</summary>
    public static bool Start(World world)
    {
        var root = world.FindFirst<Main_Game_Control>();
        if (root == null)
        {
            world.Log.Error("The main scene has no Main_Game_Control; nothing to start.");
            return false;
        }
        root.Start_Game();
        return true;
    }
}
