using Volley.Engine.Platform;

namespace Volley.Game.integration;

/// <summary>Opens the store page of an app through the platform's URL opener, at the web store address from the settings.</summary>
public static class BriskoStore
{
    /// <summary>
    /// Opens the page of <paramref name="storeId"/> ("com.brisko.pogopeaks"): the settings'
    /// <c>Store:PageUrl</c> followed by the identifier. False, with a log line, when there is no
    /// address, no opener, or the opener refused.
    /// </summary>
    public static bool OpenStorePage(World world, string storeId)
    {
        var page = Publisher_Settings.Of(world).Store_Page_Url;
        if (string.IsNullOrWhiteSpace(page))
        {
            world.Log.Warning($"Store page of {storeId} not opened: no Store:PageUrl in the settings.");
            return false;
        }
        var opener = world.Services.Get<IUrlOpener>();
        if (opener == null)
        {
            world.Log.Warning($"Store page of {storeId} not opened: this platform has no URL opener.");
            return false;
        }
        // The identifier comes from content: escaped, it cannot change what the address points at.
        return opener.Open(page + Uri.EscapeDataString(storeId));
    }
}
