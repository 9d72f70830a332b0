using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Volley.Game.Tests.publisher;

/// <summary>
/// A real HTTP server on 127.0.0.1 that records every request and answers as the test says:
/// with a text, a status, a huge body, or not at all (stalling until disposed).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Behaviour { Answer, Status500, Stall, HugeChunked, HugeDeclared }

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(Behaviour behaviour = Behaviour.Answer, string answer = "\"tidal_tanks\"")
    {
        BehaviourWanted = behaviour;
        Answer = answer;
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public Behaviour BehaviourWanted { get; }

    public string Answer { get; }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", without a closing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>Every request received: raw path and query, and its headers.</summary>
    public ConcurrentQueue<(string PathAndQuery, WebHeaderCollection Headers)> Requests { get; } = new();

    /// <summary>Requests held without an answer.</summary>
    public int Stalled => _stalled;
    private int _stalled;

    /// <summary>A port on 127.0.0.1 where nothing listens: connecting to it is refused.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Waits in real time for <paramref name="count"/> requests; false after <paramref name="seconds"/>.</summary>
    public bool WaitFor(int count, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Requests.Count < count && DateTime.UtcNow < until) Thread.Sleep(5);
        return Requests.Count >= count;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            Requests.Enqueue((context.Request.RawUrl ?? "", new WebHeaderCollection { context.Request.Headers }));
            _ = Task.Run(() => Respond(context));
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            switch (BehaviourWanted)
            {
                case Behaviour.Stall:
                    Interlocked.Increment(ref _stalled);
                    try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                    break;
                case Behaviour.Status500:
                    response.StatusCode = 500;
                    await Write(response, "{\"error\":\"broken\"}");
                    break;
                case Behaviour.HugeChunked:
                case Behaviour.HugeDeclared:
                    if (BehaviourWanted == Behaviour.HugeChunked) response.SendChunked = true;
                    else response.ContentLength64 = 10L * 1024 * 1024;
                    var block = Encoding.ASCII.GetBytes(new string('"', 1) + new string('a', 64 * 1024 - 1));
                    for (int i = 0; i < 160 && !_stop.IsCancellationRequested; i++)
                        await response.OutputStream.WriteAsync(block, _stop.Token);
                    break;
                default:
                    response.ContentType = "application/json";
                    await Write(response, Answer);
                    break;
            }
            response.Close();
        }
        catch (Exception)
        {
            // The client gave up first (time-out or size cap): nothing to answer.
            try { response.Abort(); } catch (Exception) { }
        }
    }

    private static async Task Write(HttpListenerResponse response, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (Exception) { }
        try { _listener.Close(); } catch (Exception) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (Exception) { }
    }
}
