using Volley.Engine.Platform;
using Volley.Engine.UI;

namespace Volley.Game.publisher;

/// <summary>
/// A text whose links open in the browser when tapped: the link's id is the address, "http://" put in
/// front when it has no scheme. With <see cref="Studio_Link"/> its links lead to the studio's site
/// of the publisher settings, and without one the text shows plain, with nothing to tap.
/// </summary>
public partial class LinkLabel : Component, IPointerClickHandler
{
    public Text? textMessage;

    /// <summary>The links lead to the publisher settings' studio site (none set: no links).</summary>
    public bool Studio_Link;

    protected override void OnCreate()
    {
        if (!Studio_Link) return;
        var text = textMessage ?? GetComponent<Text>();
        if (text == null) return;
        string? site = Volley.Game.integration.Publisher_Settings.Of(World).Studio_Url;
        text.Value = string.IsNullOrWhiteSpace(site)
            ? Link_Markup().Replace(text.Value, "$1")
            : Link_Markup().Replace(text.Value, m => "<link=\"" + site.Replace("\"", "%22") + "\">" + m.Groups[1].Value + "</link>");
    }

    [System.Text.RegularExpressions.GeneratedRegex("<link=\"[^\"]*\">(.*?)</link>")]
    private static partial System.Text.RegularExpressions.Regex Link_Markup();

    public void OnPointerClick(PointerEventData eventData) => Open_Link_At(eventData.Position);

    /// <summary>Opens the link under <paramref name="screen_Position"/>, if there is one.</summary>
    public void Open_Link_At(Vec2 screen_Position)
    {
        var text = textMessage ?? GetComponent<Text>();
        if (text == null) return;
        var id = text.FindLinkAt(screen_Position);
        if (string.IsNullOrEmpty(id)) return;
        Log.Info($"Open link {id}");
        World?.Services.Get<IUrlOpener>()?.Open(Address(id));
    }

    /// <summary>The address a link id opens.</summary>
    public static string Address(string id) =>
        id.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || id.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? id : "http://" + id;
}
