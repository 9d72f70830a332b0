using System.Collections;
using Volley.Engine.Storage;

namespace Volley.Game.integration;

/// <summary>
/// The attribution service on the desktop: the advertising identifier is a random identifier made
/// once per install and kept in the data directory, and clicks are one-shot GETs whose answer is
/// ignored.
/// </summary>
public static class BriskoAttribution
{
    /// <summary>The file in the data directory that keeps the identifier.</summary>
    public const string FileName = "advertising_id";

    /// <summary>Answers <paramref name="answer"/> with the advertising identifier on the next frame, through a routine of <paramref name="owner"/>.</summary>
    public static void RequestAdvertisingId(Component owner, Action<string> answer)
    {
        if (owner.World is not { } world || !owner.Exists) return;
        owner.StartRoutine(Answer_Next_Frame(AdvertisingIdOf(world), answer));
    }

    /// <summary>
    /// The identifier of this install: read from the data directory, or made and written there the
    /// first time (kept for the world only when the store lives in memory).
    /// </summary>
    public static string AdvertisingIdOf(World world)
    {
        if (world.Services.Get<Known>() is { } known) return known.Id;
        string id = ReadOrCreate(world);
        world.Services.Set(new Known(id));
        return id;
    }

    /// <summary>Sends a GET to <paramref name="url"/> off the main thread; the answer is ignored, a refusal is logged.</summary>
    public static void SendClick(World world, string url)
    {
        if (!BriskoHttp.IsAllowed(url, out var uri, out var reason))
        {
            world.Log.Warning($"Attribution click not sent: {reason}.");
            return;
        }
        var timeout = TimeSpan.FromSeconds(Math.Clamp(Publisher_Settings.Of(world).CrossPromo_Timeout_Seconds, 0.05f, 120f));
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        _ = Task.Run(() => BriskoHttp.GetTextAsync(request, timeout));
    }

    private static IEnumerator Answer_Next_Frame(string id, Action<string> answer)
    {
        yield return Wait.NextFrame;
        answer(id);
    }

    private static string ReadOrCreate(World world)
    {
        var folder = world.DataDirectory;
        if (folder == null) return NewId();
        // A game that plays in memory (another one owns the directory) reads the identifier but leaves the file alone.
        bool owned = world.Store.FilePath != null;
        var path = Path.Combine(folder, FileName);
        // Read as a regular file of a few bytes: never through a link, never a FIFO or a device.
        var bytes = RegularFile.ReadAll(path, Max_File_Bytes, out string? refused);
        if (refused != null)
        {
            world.Log.Warning($"The advertising identifier cannot be kept in {path} ({refused}); it is left as it is and this run uses a new one.");
            return NewId();
        }
        if (bytes != null)
        {
            var text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            if (Guid.TryParseExact(text, "D", out var kept)) return kept.ToString("D");
            if (owned) world.Log.Warning($"The advertising identifier in {path} is not an identifier; a new one replaces it.");
        }
        if (!owned) return NewId();
        var id = NewId();
        // A temporary of its own, made new: a link or a file planted under that name is never written through.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var file = RegularFile.Open(temp, RegularFile.Access.CreateNew, out string? problem))
            {
                if (file == null)
                {
                    world.Log.Warning($"The advertising identifier cannot be kept in {folder} ({temp}: {problem}); this run uses a new one.");
                    return id;
                }
                file.Write(System.Text.Encoding.UTF8.GetBytes(id));
            }
            // The rename replaces the name itself, never a file a link there points at.
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The advertising identifier cannot be kept in {folder} ({ex.Message}); this run uses a new one.");
            try { File.Delete(temp); } catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return id;
        }
    }

    /// <summary>The most of the identifier file that is read; an identifier takes 36 bytes.</summary>
    public const int Max_File_Bytes = 256;

    private static string NewId() => Guid.NewGuid().ToString("D");

    private sealed record Known(string Id);
}
