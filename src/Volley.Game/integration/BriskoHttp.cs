using System.Net;
using System.Text;

namespace Volley.Game.integration;

/// <summary>
/// The publisher layer's one HTTP client. It carries no default headers: whatever a request needs
/// (a signature above all) goes on that request's message, so it never reaches another host.
/// Requests run off the main thread and never throw; their task ends with an <see cref="HttpAnswer"/>
/// that a routine picks up on the main thread.
/// </summary>
public static class BriskoHttp
{
    /// <summary>Largest answer read, in bytes; a longer one counts as a failure.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        // A redirect could lead a loopback request anywhere over plain http, round the https rule.
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Each request brings its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    /// <summary>
    /// True when <paramref name="url"/> is an absolute https address, or http to a loopback host (a
    /// test server on this machine); otherwise <paramref name="reason"/> says why not.
    /// </summary>
    public static bool IsAllowed(string url, out Uri? uri, out string reason)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https"))
        {
            reason = "it is not an absolute http or https address";
            return false;
        }
        if (parsed.Scheme == "http" && !IsLoopback(parsed))
        {
            reason = "plain http is only used for this machine's own addresses; use https";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }

    /// <summary>
    /// Sends <paramref name="request"/> and reads its answer as UTF-8 text of at most
    /// <see cref="MaxAnswerBytes"/> bytes, giving up after <paramref name="timeout"/>. Disposes the request.
    /// </summary>
    public static async Task<HttpAnswer> GetTextAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false))
            {
                if (!response.IsSuccessStatusCode)
                    return HttpAnswer.Failed($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength > MaxAnswerBytes)
                    return HttpAnswer.Failed($"the answer is longer than {MaxAnswerBytes} bytes");
                await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                var buffer = new byte[MaxAnswerBytes + 1];
                int read = 0;
                while (read < buffer.Length)
                {
                    int n = await body.ReadAsync(buffer.AsMemory(read), cancel.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    read += n;
                }
                if (read > MaxAnswerBytes) return HttpAnswer.Failed($"the answer is longer than {MaxAnswerBytes} bytes");
                return HttpAnswer.Succeeded(Encoding.UTF8.GetString(buffer, 0, read));
            }
        }
        catch (OperationCanceledException)
        {
            return HttpAnswer.Failed($"no answer within {timeout.TotalSeconds:0.##} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return HttpAnswer.Failed(ex.Message);
        }
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
