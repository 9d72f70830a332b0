using System.Globalization;
using Microsoft.Extensions.Configuration;
using Volley.Engine.Storage;

namespace Volley.Game.integration;

/// <summary>
/// Reads <see cref="Publisher_Settings"/> from three layers, later ones winning: the shipped
/// <c>content/publisher.settings.json</c>, the player's <c>publisher.settings.json</c> in the data
/// directory, and <c>VOLLEY_</c> environment variables (<c>VOLLEY_CrossPromo__SharedSecret</c>).
/// Every value is checked: a bad one is logged as one line naming its key and where it came from,
/// and its default is used. A file that cannot be read is reported in one line and the other layers
/// still apply. Never throws.
/// </summary>
public static class Publisher_Settings_Loader
{
    /// <summary>Name of the settings file, both in the content folder and in the data directory.</summary>
    public const string File_Name = "publisher.settings.json";

    /// <summary>Prefix of the environment variables that override settings.</summary>
    public const string Environment_Prefix = "VOLLEY_";

    private const string Secret_Key = "CrossPromo:SharedSecret";
    private const string Environment_Layer = "the environment";

    private static readonly string[] Known_Keys =
    [
        "Ads:Enabled", "Ads:Fill", "Ads:LoadSeconds", "Ads:InterstitialCloseDelay", "Ads:RewardedSeconds",
        "CrossPromo:ApiBaseUrl", Secret_Key, "CrossPromo:TimeoutSeconds", "Attribution:BaseUrl", "Store:PageUrl",
        "Links:PrivacyPolicyUrl", "Links:TermsUrl", "Social:FacebookPage", "Social:InstagramPage", "Social:TwitterId",
        "Links:StudioUrl",
    ];

    private const string Recording_Layer = "the recording";

    /// <summary>
    /// The settings registered in <paramref name="world"/>; when there are none yet, loads them from
    /// the world's content folder, its data directory and the environment, and registers them.
    /// Called once at game start, before any publisher service reads them.
    /// </summary>
    public static Publisher_Settings Ensure(World world)
    {
        var registered = world.Services.Get<Publisher_Settings>();
        if (registered != null) return registered;
        string? shipped = world.ContentPaths is { } content ? Path.Combine(content.Root, File_Name) : null;
        var settings = Load(shipped, world.DataDirectory, world.Log);
        world.Services.Set(settings);
        return settings;
    }

    /// <summary>
    /// The settings as their keys name them, for a session recording: every value that is set, the
    /// shared secret never (a replay runs unsigned). <see cref="From_Recording"/> reads them back.
    /// </summary>
    public static List<KeyValuePair<string, string>> Recorded_Values(Publisher_Settings s)
    {
        var values = new List<KeyValuePair<string, string>>(Known_Keys.Length);
        void Add(string key, string? value)
        {
            if (value != null) values.Add(new(key, value));
        }
        static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        Add("Ads:Enabled", s.Ads_Enabled ? "true" : "false");
        Add("Ads:Fill", Number(s.Ads_Fill));
        Add("Ads:LoadSeconds", Number(s.Ads_Load_Seconds));
        Add("Ads:InterstitialCloseDelay", Number(s.Interstitial_Close_Delay));
        Add("Ads:RewardedSeconds", Number(s.Rewarded_Seconds));
        Add("CrossPromo:ApiBaseUrl", s.CrossPromo_Api_Base_Url);
        Add("CrossPromo:TimeoutSeconds", Number(s.CrossPromo_Timeout_Seconds));
        Add("Attribution:BaseUrl", s.Attribution_Base_Url);
        Add("Store:PageUrl", s.Store_Page_Url);
        Add("Links:PrivacyPolicyUrl", s.Privacy_Policy_Url);
        Add("Links:TermsUrl", s.Terms_Url);
        Add("Social:FacebookPage", s.Facebook_Page);
        Add("Social:InstagramPage", s.Instagram_Page);
        Add("Social:TwitterId", s.Twitter_Id);
        Add("Links:StudioUrl", s.Studio_Url);
        return values;
    }

    /// <summary>Whether <paramref name="key"/> is a setting a recording may hold (any known key but the secret).</summary>
    public static bool Is_Recordable(string key) => Is_Known(key) && !string.Equals(key, Secret_Key, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The settings a recording holds, alone: neither the shipped file, the player's file nor the
    /// environment of the machine that replays it count. Keys it lacks take the built-in defaults.
    /// </summary>
    public static Publisher_Settings From_Recording(IEnumerable<KeyValuePair<string, string>> values, Log log)
    {
        var pairs = new List<KeyValuePair<string, string?>>();
        foreach (var (key, value) in values)
            if (Is_Recordable(key)) pairs.Add(new(key, value));
        var layers = new List<Layer> { new(Recording_Layer, new ConfigurationBuilder().AddInMemoryCollection(pairs).Build()) };
        return Read(layers, log);
    }

    /// <summary>
    /// Loads and checks the settings. <paramref name="shippedFile"/> is the content file (null or
    /// missing: defaults); <paramref name="dataDirectory"/> holds the player's file (null: none).
    /// </summary>
    public static Publisher_Settings Load(string? shippedFile, string? dataDirectory, Log log)
    {
        var layers = new List<Layer>(3);
        if (shippedFile != null)
        {
            if (File.Exists(shippedFile)) Add_File(layers, shippedFile, log, shipped: true);
            else log.Warning($"Publisher settings: {shippedFile} is missing; using the built-in defaults.");
        }
        if (dataDirectory != null)
        {
            string user = Path.Combine(dataDirectory, File_Name);
            // A link or a FIFO in its place is refused too (File.Exists sees neither as missing).
            if (File.Exists(user) || RegularFile.Refusal(user) != null) Add_File(layers, user, log, shipped: false);
        }
        layers.Add(new Layer(Environment_Layer, new ConfigurationBuilder().AddEnvironmentVariables(Environment_Prefix).Build()));
        return Read(layers, log);
    }

    private static Publisher_Settings Read(List<Layer> layers, Log log)
    {
        var merged = new ConfigurationBuilder();
        foreach (var layer in layers) merged.AddConfiguration(layer.Values);
        var reader = new Reader(merged.Build(), layers, log);
        Report_Unknown_Keys(layers, log);

        var d = Publisher_Settings.Defaults;
        return new Publisher_Settings
        {
            Ads_Enabled = reader.Bool("Ads:Enabled", d.Ads_Enabled),
            Ads_Fill = reader.Number("Ads:Fill", d.Ads_Fill, 0f, 1f, "a share from 0 to 1"),
            Ads_Load_Seconds = reader.Number("Ads:LoadSeconds", d.Ads_Load_Seconds, 0f, 600f, "seconds from 0 to 600"),
            Interstitial_Close_Delay = reader.Number("Ads:InterstitialCloseDelay", d.Interstitial_Close_Delay, 0f, 60f, "seconds from 0 to 60"),
            Rewarded_Seconds = reader.Number("Ads:RewardedSeconds", d.Rewarded_Seconds, 0.1f, 300f, "seconds from 0.1 to 300"),
            CrossPromo_Api_Base_Url = reader.Url("CrossPromo:ApiBaseUrl", d.CrossPromo_Api_Base_Url),
            CrossPromo_Shared_Secret = reader.Secret(Secret_Key, d.CrossPromo_Shared_Secret),
            CrossPromo_Timeout_Seconds = reader.Number("CrossPromo:TimeoutSeconds", d.CrossPromo_Timeout_Seconds, 0.05f, 120f, "seconds from 0.05 to 120"),
            Attribution_Base_Url = reader.Url("Attribution:BaseUrl", d.Attribution_Base_Url),
            Store_Page_Url = reader.Url("Store:PageUrl", d.Store_Page_Url),
            Privacy_Policy_Url = reader.Url("Links:PrivacyPolicyUrl", d.Privacy_Policy_Url),
            Terms_Url = reader.Url("Links:TermsUrl", d.Terms_Url),
            Facebook_Page = reader.Text("Social:FacebookPage", d.Facebook_Page),
            Instagram_Page = reader.Text("Social:InstagramPage", d.Instagram_Page),
            Twitter_Id = reader.Text("Social:TwitterId", d.Twitter_Id),
            Studio_Url = reader.Url("Links:StudioUrl", d.Studio_Url),
        };
    }

    /// <summary>The most of a settings file that is read; the shipped one is about a kilobyte.</summary>
    public const int Max_File_Bytes = 64 * 1024;

    private static void Add_File(List<Layer> layers, string path, Log log, bool shipped)
    {
        // Read whole, up to a fixed size, as a regular file: a FIFO, a device or a huge file never holds the start.
        var bytes = RegularFile.ReadAll(path, Max_File_Bytes, out string? refused, followLinks: shipped);
        if (bytes == null)
        {
            log.Error($"Publisher settings: {path} is skipped ({refused ?? RegularFile.Missing}); the other settings still apply.");
            return;
        }
        IConfigurationRoot values;
        try
        {
            values = new ConfigurationBuilder().AddJsonStream(new MemoryStream(bytes)).Build();
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            log.Error($"Publisher settings: {path} is not readable JSON settings and is skipped ({First_Line(ex)}); the other settings still apply.");
            return;
        }
        if (shipped && values[Secret_Key] != null)
        {
            // A secret in the shipped file would sit in the repository and every copy of the game.
            log.Warning($"Publisher settings: {path} must not hold '{Secret_Key}'; it is ignored there. Give it in the data directory's file or as {Environment_Prefix}CrossPromo__SharedSecret.");
            values[Secret_Key] = null;
        }
        layers.Add(new Layer(path, values));
    }

    private static void Report_Unknown_Keys(List<Layer> layers, Log log)
    {
        foreach (var layer in layers)
        {
            foreach (var pair in layer.Values.AsEnumerable())
            {
                if (pair.Value == null || pair.Key.StartsWith('$') || Is_Known(pair.Key)) continue;
                // Every setting sits in a section; a plain VOLLEY_ variable is some other tool's (the benchmarks').
                if (layer.Name == Environment_Layer && !pair.Key.Contains(':')) continue;
                log.Warning($"Publisher settings: unknown key '{pair.Key}' in {Describe(layer, pair.Key)} is ignored.");
            }
        }
    }

    private static bool Is_Known(string key)
    {
        foreach (var known in Known_Keys)
            if (string.Equals(known, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string Describe(Layer layer, string key) =>
        layer.Name == Environment_Layer ? "environment variable " + Environment_Prefix + key.Replace(":", "__", StringComparison.Ordinal) : layer.Name;

    private static string First_Line(Exception ex)
    {
        // The parser's own words (with line and position) sit in the innermost exception.
        var inner = ex;
        while (inner.InnerException != null) inner = inner.InnerException;
        var text = inner.Message;
        int cut = text.IndexOf('\n');
        return cut < 0 ? text : text[..cut].TrimEnd();
    }

    private sealed record Layer(string Name, IConfigurationRoot Values);

    /// <summary>Reads and checks one key at a time, reporting faults with the layer that gave the value.</summary>
    private sealed class Reader(IConfiguration merged, List<Layer> layers, Log log)
    {
        public bool Bool(string key, bool fallback)
        {
            var raw = merged[key];
            if (raw == null) return fallback;
            if (bool.TryParse(raw.Trim(), out bool value)) return value;
            Bad(key, raw, "true or false", fallback ? "true" : "false");
            return fallback;
        }

        public float Number(string key, float fallback, float min, float max, string expected)
        {
            var raw = merged[key];
            if (raw == null) return fallback;
            if (float.TryParse(raw.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
                && float.IsFinite(value) && value >= min && value <= max)
                return value;
            Bad(key, raw, expected, fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        public string? Url(string key, string? fallback)
        {
            var raw = merged[key];
            if (raw == null) return fallback;
            var text = raw.Trim();
            if (text.Length == 0) return fallback;
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0)
                return text;
            Bad(key, raw, "an absolute http or https address", fallback ?? "none");
            return fallback;
        }

        public string? Text(string key, string? fallback)
        {
            var raw = merged[key];
            if (raw == null) return fallback;
            var text = raw.Trim();
            return text.Length == 0 ? fallback : text;
        }

        public string? Secret(string key, string? fallback)
        {
            var raw = merged[key];
            if (raw == null) return fallback;
            if (raw.Trim().Length > 0) return raw;
            // Never echo the value: it is a secret even when it is a wrong one.
            log.Warning($"Publisher settings: '{key}' from {Source_Of(key)} is empty; using none.");
            return fallback;
        }

        private void Bad(string key, string raw, string expected, string fallback)
        {
            string shown = raw.Length > 80 ? raw[..80] + "…" : raw;
            log.Warning($"Publisher settings: '{key}' = '{shown}' from {Source_Of(key)} is not {expected}; using the default {fallback}.");
        }

        private string Source_Of(string key)
        {
            for (int i = layers.Count - 1; i >= 0; i--)
                if (layers[i].Values[key] != null) return Describe(layers[i], key);
            return "the settings";
        }
    }
}
