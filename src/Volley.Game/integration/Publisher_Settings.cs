namespace Volley.Game.integration;

/// <summary>
/// The publisher layer's settings, typed. The loader fills one from the shipped settings file, the
/// user's file and the environment and registers it in the world's services; a world without one
/// (tests, tools) reads these defaults.
/// </summary>
public sealed class Publisher_Settings
{
    /// <summary>Ads on or off: off behaves as if every ad were watched.</summary>
    public bool Ads_Enabled { get; init; } = true;

    /// <summary>Share of ad requests the house provider fills, 0 to 1; 0 answers every request "fail" at once.</summary>
    public float Ads_Fill { get; init; } = 1f;

    /// <summary>Seconds of real time an ad takes to load.</summary>
    public float Ads_Load_Seconds { get; init; } = 1.5f;

    /// <summary>Seconds before the interstitial's close button shows.</summary>
    public float Interstitial_Close_Delay { get; init; } = 3f;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float Rewarded_Seconds { get; init; } = 5f;

    /// <summary>Base of the cross-promotion API; null skips the request.</summary>
    public string? CrossPromo_Api_Base_Url { get; init; }

    /// <summary>Shared secret that signs the cross-promotion request. Only from the environment or the user file; never logged.</summary>
    public string? CrossPromo_Shared_Secret { get; init; }

    /// <summary>Seconds a cross-promotion request or attribution click may take before it is given up ("CrossPromo:TimeoutSeconds").</summary>
    public float CrossPromo_Timeout_Seconds { get; init; } = 10f;

    /// <summary>Base of the attribution click URL.</summary>
    public string? Attribution_Base_Url { get; init; }

    /// <summary>Web store page address; the store identifier of a promoted app is appended.</summary>
    public string? Store_Page_Url { get; init; }

    public string? Privacy_Policy_Url { get; init; }

    public string? Terms_Url { get; init; }

    public string? Facebook_Page { get; init; }

    public string? Instagram_Page { get; init; }

    /// <summary>The studio's account on Twitter: its numeric identifier, or a web address ("Social:TwitterId").</summary>
    public string? Twitter_Id { get; init; }

    /// <summary>The studio's web site, behind the credits line ("Links:StudioUrl"); none shows the credits without a link.</summary>
    public string? Studio_Url { get; init; }

    public static readonly Publisher_Settings Defaults = new();

    /// <summary>The settings registered in <paramref name="world"/>, or the defaults.</summary>
    public static Publisher_Settings Of(World? world) => world?.Services.Get<Publisher_Settings>() ?? Defaults;
}
