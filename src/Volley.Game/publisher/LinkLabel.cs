using Volley.Engine.Platform;
using Volley.Engine.UI;

namespace Volley.Game.publisher;

/// <summary>A text whose links open in the browser when tapped: the link's id is the address, "http://" put in front when it has no scheme.</summary>
public class LinkLabel : Component, IPointerClickHandler
{
    public Text? textMessage;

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
