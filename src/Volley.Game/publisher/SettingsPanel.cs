using Volley.Engine.UI;
using Volley.Game.integration;

namespace Volley.Game.publisher;

/// <summary>
/// The settings panel: opened by the gear button of the game screen or by Esc, closed by its close
/// button or Esc again. Play stands still while it is open: time stops, and the time scale and
/// physics step in force before (normal or the bow's slow motion) come back when it closes.
/// </summary>
public class SettingsPanel : Component
{
    /// <summary>The panel itself; active while open.</summary>
    public SceneObject? Parent;

    [NotContent] public bool Is_Open;

    private float _saved_Time_Scale = 1f;
    private float _saved_Physics_Step = Volley.Engine.Core.Clock.DefaultPhysicsStep;
    private Action<Key>? _on_Key;

    protected override void OnCreate()
    {
        _on_Key = On_Key;
        Keyboard.Of(World!).KeyPressed.AddListener(_on_Key);
    }

    protected override void OnDestroy()
    {
        if (World != null && _on_Key != null) Keyboard.Of(World).KeyPressed.RemoveListener(_on_Key);
        if (Is_Open) Close();
    }

    /// <summary>Opens the panel and stops time; does nothing when it is open.</summary>
    public void Open()
    {
        if (Is_Open || World == null) return;
        Is_Open = true;
        _saved_Time_Scale = Clock.TimeScale;
        _saved_Physics_Step = Clock.PhysicsStep;
        Clock.TimeScale = 0f;
        Parent?.SetActive(true);
    }

    /// <summary>Closes the panel and gives back the time scale and physics step that were in force.</summary>
    public void Close()
    {
        if (!Is_Open) return;
        Is_Open = false;
        Parent?.SetActive(false);
        if (World == null) return;
        // Something that set its own time while the panel was open (a level reset) keeps it.
        if (Clock.TimeScale != 0f) return;
        Clock.TimeScale = _saved_Time_Scale;
        Clock.PhysicsStep = _saved_Physics_Step;
    }

    /// <summary>Esc: opens a closed panel, closes an open one.</summary>
    public void Switch_Open()
    {
        if (Is_Open) Close();
        else Open();
    }

    private void On_Key(Key key)
    {
        if (key != Key.Escape) return;
        // A full-screen ad covers the panel: opening it there would stop time behind the ad unseen.
        var ads = BriskoAds.Instance;
        if (ads != null && (ads.Interstitial_Showing || ads.Rewarded_Showing)) return;
        Switch_Open();
    }
}
