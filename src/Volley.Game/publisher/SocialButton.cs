using Volley.Engine.Platform;
using Volley.Game.integration;

namespace Volley.Game.publisher;

/// <summary>
/// Buttons that open the studio's social pages, named in the publisher settings. A setting that is
/// already a web address opens as it is; an account name opens the network's app page (Instagram)
/// or web page (Facebook, Twitter). A button that names its <see cref="Network"/> hides itself when
/// that network's account is not set, so the panel shows no button that opens nothing.
/// </summary>
public class SocialButton : Component
{
    public enum e_Network
    {
        None = 0,
        Instagram = 1,
        Twitter = 2,
        Facebook = 3,
    }

    public const string Instagram_Event = "InstagramButton";
    public const string Twitter_Event = "TwitterButton";
    public const string Facebook_Event = "FacebookButton";
    private const string Instagram_App = "instagram://user?username=";
    // The web form: a desktop has no Twitter app to take "twitter://user?id=".
    private const string Twitter_Web = "https://twitter.com/intent/user?user_id=";
    private const string Facebook_Web = "https://www.facebook.com/";

    /// <summary>The network this button opens; set, it hides the button while that account is not configured.</summary>
    public e_Network Network;

    protected override void OnCreate()
    {
        if (Network != e_Network.None && Address_Of(Network).Length == 0) SceneObject.SetActive(false);
    }

    public void LinkInsta() => Open(Publisher_Settings.Of(World).Instagram_Page, Instagram_App, Instagram_Event);

    public void LinkTwitter() => Open(Publisher_Settings.Of(World).Twitter_Id, Twitter_Web, Twitter_Event);

    public void LinkFacebook() => Open(Publisher_Settings.Of(World).Facebook_Page, Facebook_Web, Facebook_Event);

    /// <summary>The address the button of <paramref name="network"/> opens with the world's settings; "" when none is set.</summary>
    public string Address_Of(e_Network network)
    {
        var settings = Publisher_Settings.Of(World);
        return network switch
        {
            e_Network.Instagram => Address(settings.Instagram_Page, Instagram_App),
            e_Network.Twitter => Address(settings.Twitter_Id, Twitter_Web),
            e_Network.Facebook => Address(settings.Facebook_Page, Facebook_Web),
            _ => "",
        };
    }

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
