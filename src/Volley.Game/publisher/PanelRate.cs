using System.Collections;
using Volley.Engine.Platform;
using Volley.Game.integration;

namespace Volley.Game.publisher;

/// <summary>
/// The prompt that asks the player to rate the game: a row of stars, confirm and later. Three stars
/// or more lead to the store page, fewer to a short thank-you; once confirmed it never opens again.
/// </summary>
public class PanelRate : Component
{
    public const string Rated_Key = "RateQG";
    private const int Good_Rating = 3;
    private const float Thanks_Seconds = 1f;

    public static PanelRate? Instance { get; private set; }

    /// <summary>This game's store page; empty takes the store page address of the publisher settings and the game's identifier.</summary>
    public string UrlAndroid = "";
    public SceneObject? Parent;
    public List<Transform> MyStars = new();
    [NotContent] public int NbrStars;
    public SceneObject? BtnSure;
    public SceneObject? BtnLater;
    public SceneObject? Thanks;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens the panel unless the player has confirmed a rating before.</summary>
    public void Open()
    {
        if (World == null || World.Store.GetInt(Rated_Key, 0) != 0) return;
        Parent?.SetActive(true);
    }

    /// <summary>Closes the panel; nothing is recorded.</summary>
    public void Close() => Parent?.SetActive(false);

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
    public void Sure()
    {
        if (NbrStars < Good_Rating)
        {
            StartRoutine(Close(Thanks_Seconds));
        }
        else
        {
            OpenLink();
            Close();
        }
        World?.Store.SetInt(Rated_Key, 1);
    }

    /// <summary>Shows the thank-you for <paramref name="time"/> seconds of game time, then closes and resets the panel.</summary>
    public IEnumerator Close(float time)
    {
        Thanks?.SetActive(true);
        BtnSure?.SetActive(false);
        BtnLater?.SetActive(false);
        yield return Wait.Seconds(time);
        Close();
        BtnSure?.SetActive(true);
        BtnLater?.SetActive(true);
        Thanks?.SetActive(false);
    }

    /// <summary>Opens the game's store page with the platform's URL opener.</summary>
    public void OpenLink()
    {
        string url = Store_Page();
        if (url.Length == 0)
        {
            Log.Warning("PanelRate: no store page address is set; the store is not opened.");
            return;
        }
        World?.Services.Get<IUrlOpener>()?.Open(url);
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
