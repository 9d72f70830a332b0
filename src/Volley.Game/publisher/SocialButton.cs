using Volley.Engine.Platform;
using Volley.Game.integration;

namespace Volley.Game.publisher;

/// <summary>
/// Buttons that open the studio's social pages, named in the publisher settings. A setting that is
/// already a web address opens as it is; an account name opens the network's app page (Instagram)
/// or web page (Facebook).
/// </summary>
public class SocialButton : Component
{
    public const string Instagram_Event = "InstagramButton";
    public const string Facebook_Event = "FacebookButton";
    private const string Instagram_App = "instagram://user?username=";
    private const string Facebook_Web = "https://www.facebook.com/";

    public void LinkInsta() => Open(Publisher_Settings.Of(World).Instagram_Page, Instagram_App, Instagram_Event);

    public void LinkFacebook() => Open(Publisher_Settings.Of(World).Facebook_Page, Facebook_Web, Facebook_Event);

    /// <summary>The address for <paramref name="page"/> (a web address or an account name), or "" when none is set.</summary>
    public static string Address(string? page, string prefix)
    {
        if (string.IsNullOrWhiteSpace(page)) return "";
        page = page.Trim();
        if (page.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || page.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
            return page;
        // An account name is data, not address syntax: '?', '/' or '&' in it must not reshape the link.
        return prefix + Uri.EscapeDataString(page.TrimStart('@'));
    }

    private void Open(string? page, string prefix, string event_Id)
    {
        string address = Address(page, prefix);
        if (address.Length == 0)
        {
            Log.Warning($"SocialButton '{Transform.GetPath()}': no account is set for {event_Id}; nothing opens.");
            return;
        }
        BriskoAnalytics.NewDesignEvent(event_Id, "");
        World?.Services.Get<IUrlOpener>()?.Open(address);
    }
}
