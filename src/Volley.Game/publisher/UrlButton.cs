using Volley.Engine.Platform;
using Volley.Game.integration;

namespace Volley.Game.publisher;

/// <summary>
/// A button that opens a web address: its own, or one of the publisher settings' links. Without an
/// address it shows its own <see cref="Document_Text"/> in the in-game <see cref="Document"/> panel
/// instead (the game's privacy notice and terms ship that way), so it is never a dead button.
/// </summary>
public class UrlButton : Component
{
    public enum e_Url_Setting
    {
        None = 0,
        Privacy_Policy = 1,
        Terms = 2,
    }

    public const string Event_Id = "UrlButton";

    /// <summary>The address to open when <see cref="From_Settings"/> is <see cref="e_Url_Setting.None"/>.</summary>
    public string url = "";

    /// <summary>A link of the publisher settings that replaces <see cref="url"/>.</summary>
    public e_Url_Setting From_Settings;

    /// <summary>The in-game panel that shows <see cref="Document_Text"/> when no address is set; optional.</summary>
    public DocumentPanel? Document;

    /// <summary>The heading of the shipped document.</summary>
    public string Document_Title = "";

    /// <summary>The shipped document itself, shown when no address is set.</summary>
    public string Document_Text = "";

    /// <summary>The address the button opens; "" when none is set.</summary>
    public string Address()
    {
        var settings = Publisher_Settings.Of(World);
        string? address = From_Settings switch
        {
            e_Url_Setting.Privacy_Policy => settings.Privacy_Policy_Url,
            e_Url_Setting.Terms => settings.Terms_Url,
            _ => url,
        };
        return string.IsNullOrWhiteSpace(address) ? "" : address;
    }

    /// <summary>Reports the tap and opens the address with the platform's URL opener.</summary>
    public void OpenURL()
    {
        string address = Address();
        if (address.Length == 0 && Document != null && Document_Text.Length > 0)
        {
            BriskoAnalytics.NewDesignEvent(Event_Id, "document:" + From_Settings);
            Document.Show(Document_Title, Document_Text);
            return;
        }
        if (address.Length == 0)
        {
            Log.Warning($"UrlButton '{Transform.GetPath()}': no address is set ({From_Settings}); nothing opens.");
            return;
        }
        BriskoAnalytics.NewDesignEvent(Event_Id, address);
        World?.Services.Get<IUrlOpener>()?.Open(address);
    }
}
