using System.Collections;
using Volley.Engine.Platform;
using Volley.Game.integration;
using Volley.Game.core;

namespace Volley.Game.publisher;

/// <summary>
/// The prompt that asks the player to rate the game: a row of stars, confirm and later. Three stars
/// or more lead to the store page, fewer to a short thank-you; once confirmed it never opens again.
/// Play is held while it is open (the next level waits behind it), and it does not open at all
/// when there is no store page to send a good rating to.
/// </summary>
public class PanelRate : Component
{
    public const string Rated_Key = "RateQG";
    private const int Good_Rating = 3;
    private const float Thanks_Seconds = 1f;

    /// <summary>The prompt of the world on this thread, or null while it has none.</summary>
    public static PanelRate? Instance => World_Bound<World_Slot<PanelRate>>.Current?.Value;

    /// <summary>This game's store page; empty takes the store page address of the publisher settings and the game's identifier.</summary>
    public string UrlAndroid = "";
    public SceneObject? Parent;
    public List<Transform> MyStars = new();
    [NotContent] public int NbrStars;
    public SceneObject? BtnSure;
    public SceneObject? BtnLater;
    public SceneObject? Thanks;

    protected override void OnCreate() => World_Bound<World_Slot<PanelRate>>.Of(World!).Value = this;

    protected override void OnDestroy()
    {
        if (World != null && World_Bound<World_Slot<PanelRate>>.Of(World) is { } slot && slot.Value == this) slot.Value = null;
        World?.Clock.Resume(this);
    }

    /// <summary>True while the panel is open and holds play.</summary>
    public bool Is_Open => Parent != null && Parent.ActiveSelf;

    /// <summary>Opens the panel and holds play, unless the player has confirmed a rating before or there is no store page to open.</summary>
    public void Open()
    {
        if (World == null || World.Store.GetInt(Rated_Key, 0) != 0) return;
        if (Store_Page().Length == 0) return;
        if (Parent == null) return;
        Parent.SetActive(true);
        World.Clock.Pause(this);
    }

    /// <summary>Closes the panel and gives play back as it was; nothing is recorded.</summary>
    public void Close()
    {
        Parent?.SetActive(false);
        World?.Clock.Resume(this);
    }

    /// <summary>Chooses <paramref name="nbr"/> stars and lights the first <paramref name="nbr"/>.</summary>
    public void Rate(int nbr)
    {
        NbrStars = nbr;
        for (int i = 0; i < MyStars.Count; i++) Lit_Image(MyStars[i])?.SetActive(false);
        for (int i = 0; i < MyStars.Count && i < nbr; i++) Lit_Image(MyStars[i])?.SetActive(true);
    }

    // The star buttons of the panel: a click call takes no argument.
    public void Rate1() => Rate(1);
    public void Rate2() => Rate(2);
    public void Rate3() => Rate(3);
    public void Rate4() => Rate(4);
    public void Rate5() => Rate(5);

    /// <summary>Confirms the chosen rating: a good one opens the store page, a poor one shows the thank-you.</summary>
    /// <remarks>A good rating whose store page did not open is not recorded: the prompt may ask again.</remarks>
    public void Sure()
    {
        bool given = true;
        if (NbrStars < Good_Rating)
        {
            StartRoutine(Close(Thanks_Seconds));
        }
        else
        {
            given = OpenLink();
            Close();
        }
        if (given) World?.Store.SetInt(Rated_Key, 1);
    }

    /// <summary>Shows the thank-you for <paramref name="time"/> seconds, then closes and resets the panel.</summary>
    public IEnumerator Close(float time)
    {
        Thanks?.SetActive(true);
        BtnSure?.SetActive(false);
        BtnLater?.SetActive(false);
        // Real time: the open panel holds game time still.
        yield return Wait.SecondsRealtime(time);
        Close();
        BtnSure?.SetActive(true);
        BtnLater?.SetActive(true);
        Thanks?.SetActive(false);
    }

    /// <summary>Opens the game's store page with the platform's URL opener; false when nothing opened.</summary>
    public bool OpenLink()
    {
        string url = Store_Page();
        if (url.Length == 0)
        {
            Log.Warning("PanelRate: no store page address is set; the store is not opened.");
            return false;
        }
        var opener = World?.Services.Get<IUrlOpener>();
        if (opener == null || !opener.Open(url))
        {
            Log.Warning("PanelRate: the store page did not open; the rating is not recorded.");
            return false;
        }
        return true;
    }

    /// <summary><see cref="UrlAndroid"/>, or the settings' store page address followed by this game's identifier, or "".</summary>
    public string Store_Page()
    {
        if (!string.IsNullOrWhiteSpace(UrlAndroid)) return UrlAndroid;
        var store = Publisher_Settings.Of(World).Store_Page_Url;
        return string.IsNullOrWhiteSpace(store) ? "" : store + Uri.EscapeDataString((World?.App ?? AppInfo.Current).Identifier);
    }

    private static SceneObject? Lit_Image(Transform? star) =>
        star != null && star.ChildCount > 0 ? star.GetChild(0).SceneObject : null;
}
