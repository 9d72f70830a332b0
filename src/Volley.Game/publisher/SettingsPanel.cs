using Volley.Engine.UI;
using Volley.Game.integration;
using Volley.Game.ui;

namespace Volley.Game.publisher;

/// <summary>
/// The settings panel: opened by the gear button of the game screen or by Esc, closed by its close
/// button or Esc again. Play stands still while it is open: it holds the clock's pause, which leaves
/// the time scale alone, so normal time or the bow's slow motion goes on as it was when it closes.
/// </summary>
public class SettingsPanel : Component
{
    /// <summary>The panel itself; active while open.</summary>
    public SceneObject? Parent;

    [NotContent] public bool Is_Open;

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

    /// <summary>Opens the panel and holds play; does nothing when it is open.</summary>
    public void Open()
    {
        if (Is_Open || World == null) return;
        Is_Open = true;
        Clock.Pause(this);
        Parent?.SetActive(true);
    }

    /// <summary>Closes the panel and lets time run again.</summary>
    public void Close()
    {
        if (!Is_Open) return;
        Is_Open = false;
        Parent?.SetActive(false);
        World?.Clock.Resume(this);
    }

    /// <summary>Esc: opens a closed panel, closes an open one.</summary>
    public void Switch_Open()
    {
        if (Is_Open) Close();
        else Open();
    }

    private void On_Key(Key key)
    {
        if (key == Key.Escape) Pause_Pressed();
    }

    /// <summary>
    /// Esc or a controller's start button: <see cref="Switch_Open"/>, unless a full-screen ad shows;
    /// with the shop or the levels screen open, it backs out of that instead.
    /// </summary>
    public void Pause_Pressed()
    {
        // A full-screen ad covers the panel: opening it there would stop time behind the ad unseen.
        var ads = BriskoAds.Instance;
        if (ads != null && (ads.Interstitial_Showing || ads.Rewarded_Showing)) return;
        // Settings opened over the shop would leave the shop waiting behind it after the close.
        if (!Is_Open && World != null && Play_Panel.Close_Open(World)) return;
        Switch_Open();
    }
}
