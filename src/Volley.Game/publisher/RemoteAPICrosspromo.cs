using System.Collections;
using System.Text;
using System.Text.Json;
using Volley.Game.integration;

namespace Volley.Game.publisher;

/// <summary>
/// Asks the publisher's API server which creative to show. The request is signed, runs off the main
/// thread and is given up after the configured time-out; its answer is only logged, on the main
/// thread, by a routine of the component that asked.
/// </summary>
public static class RemoteAPICrosspromo
{
    /// <summary>The path below the API base, followed by the game's identifier.</summary>
    public const string ApiPath = "/v1/crosspromo/ml/";

    /// <summary>Longest piece of an answer written to the log.</summary>
    public const int MaxLoggedChars = 500;

    /// <summary>Sends the request for the panel created last; returns the empty string at once.</summary>
    public static string FetchNameOfCreative() => FetchNameOfCreative(CrosspromoLocalController.instance);

    /// <summary>
    /// Sends the cross-promotion request on behalf of <paramref name="owner"/>, whose routine waits for
    /// the answer, and returns the empty string at once. Without an API base URL or shared secret in
    /// the settings the request is skipped, which is logged once per world.
    /// </summary>
    public static string FetchNameOfCreative(Component? owner)
    {
        if (owner?.World is not { } world || !owner.Exists) return "";
        var settings = Publisher_Settings.Of(world);
        var log = world.Log;
        string? baseUrl = settings.CrossPromo_Api_Base_Url;
        string? secret = settings.CrossPromo_Shared_Secret;
        if (string.IsNullOrWhiteSpace(baseUrl) || string.IsNullOrEmpty(secret))
        {
            if (world.Services.Get<SkipNoted>() == null)
            {
                string missing = string.IsNullOrWhiteSpace(baseUrl) ? "CrossPromo:ApiBaseUrl" : "CrossPromo:SharedSecret";
                log.Info($"[Remote Config] Cross-promotion request skipped: no {missing} in the settings.");
                world.Services.Set(new SkipNoted());
            }
            return "";
        }

        // Built afresh at each call.
        string url = baseUrl.TrimEnd('/') + ApiPath + world.App.Identifier;
        if (!BriskoHttp.IsAllowed(url, out var uri, out var reason))
        {
            log.Warning($"[Remote Config] Cross-promotion request to {url} skipped: {reason}.");
            return "";
        }

        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.TryAddWithoutValidation("Authorization", "HMAC " + BriskoApiHelpers.GetBitString(secret) + " " + BriskoApiHelpers.CreateToken(url, secret));
        request.Headers.TryAddWithoutValidation("x-app-build", world.App.Version);
        request.Headers.TryAddWithoutValidation("User-Agent", world.App.DeviceModel);
        log.Info("_remoteConfigApi : " + url);

        var timeout = TimeSpan.FromSeconds(Math.Clamp(settings.CrossPromo_Timeout_Seconds, 0.05f, 120f));
        owner.StartRoutine(Await_Answer(Send(request, timeout), log));
        return "";
    }

    // A method of its own: in the caller, the lambda's captures would be made at every call, skipped requests too.
    private static Task<HttpAnswer> Send(HttpRequestMessage request, TimeSpan timeout) =>
        Task.Run(() => BriskoHttp.GetTextAsync(request, timeout));

    private static IEnumerator Await_Answer(Task<HttpAnswer> answer, Log log)
    {
        while (!answer.IsCompleted) yield return Wait.NextFrame;
        var result = answer.Result;
        if (!result.Ok)
        {
            log.Warning("[Remote Config] Fetch KO");
            log.Info("[Remote Config] Why: " + OneLine(result.Error));
            yield break;
        }
        log.Info(OneLine(result.Text));
        log.Info("[Remote Config] Fetch OK");
        log.Info(RootValue(result.Text));
    }

    /// <summary>The JSON root of an answer as the log shows it: a string's text, any other value as written.</summary>
    internal static string RootValue(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            return OneLine(root.ValueKind == JsonValueKind.String ? root.GetString() ?? "" : root.GetRawText());
        }
        catch (JsonException ex)
        {
            return "[Remote Config] The answer is not JSON: " + OneLine(ex.Message);
        }
    }

    // The answer comes from outside: one log line, short, without control characters.
    private static string OneLine(string text)
    {
        int n = Math.Min(text.Length, MaxLoggedChars);
        var line = new StringBuilder(n + 1);
        for (int i = 0; i < n; i++) line.Append(char.IsControl(text[i]) ? ' ' : text[i]);
        if (text.Length > MaxLoggedChars) line.Append('…');
        return line.ToString();
    }

    private sealed class SkipNoted;
}
