using Volley.Engine.Content;
using Volley.Engine.Core;

namespace Volley.Engine.Video;

/// <summary>
/// The world's decoded video clips by the file names scene files give, relative to content/clips/.
/// Each file is decoded once; a file that is missing, outside the folder or broken is logged once,
/// in one line naming it, and players go on without it. Main thread only (a preload decodes on a
/// worker and hands the clip over at the next <see cref="Get"/>).
/// </summary>
public sealed class VideoLibrary
{
    private readonly Log _log;
    private readonly Dictionary<string, VideoClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Loaded>> _pending = new(StringComparer.Ordinal);

    /// <summary>A library reading clips below <paramref name="clipsFolder"/>, logging to <paramref name="log"/>.</summary>
    public VideoLibrary(string clipsFolder, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(clipsFolder);
        ClipsFolder = Path.GetFullPath(clipsFolder);
        _log = log;
    }

    /// <summary>The folder clip file names are relative to, as a full path.</summary>
    public string ClipsFolder { get; }

    /// <summary>
    /// Whether <see cref="Preload"/> starts decoding (default). Off, a preload does nothing and a
    /// clip is decoded at its first <see cref="Get"/>: for worlds that never show one, such as a
    /// level's proof, which plays dozens of fresh worlds and would decode every clip in each.
    /// </summary>
    public bool Preloads { get; set; } = true;

    /// <summary>Where preloads decode: the thread pool unless the host gives threads of its own.</summary>
    public TaskScheduler PreloadScheduler { get; set; } = TaskScheduler.Default;

    /// <summary>
    /// The library of <paramref name="world"/>, made on first use with the clips folder of the world's
    /// content library (or of the content folder found from the working directory).
    /// </summary>
    public static VideoLibrary Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = world.Services.Get<VideoLibrary>();
        if (library != null) return library;
        var folder = world.Scenes.Source is ContentLibrary content ? content.Paths.Clips : ContentPaths.Locate().Clips;
        library = new VideoLibrary(folder, world.Log);
        world.Services.Set(library);
        return library;
    }

    /// <summary>
    /// Starts decoding <paramref name="fileName"/> on a worker thread, so a later <see cref="Get"/>
    /// finds it ready instead of decoding on the main thread (tens of milliseconds a clip). A fault
    /// is logged by that <see cref="Get"/>, as if it had decoded the clip itself.
    /// </summary>
    public void Preload(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!Preloads || _clips.ContainsKey(fileName) || _pending.ContainsKey(fileName)) return;
        _pending[fileName] = Task.Factory.StartNew(() => Load(fileName), CancellationToken.None, TaskCreationOptions.DenyChildAttach, PreloadScheduler);
        // Room for it now, so handing it over at its first play allocates nothing mid-game.
        _clips.EnsureCapacity(_clips.Count + _pending.Count);
    }

    /// <summary>
    /// Takes over the clips <paramref name="other"/> has decoded or is decoding, for files of the
    /// same folder this library does not know yet; <paramref name="other"/> is left empty.
    /// </summary>
    public void TakeOver(VideoLibrary other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other == this || other.ClipsFolder != ClipsFolder) return;
        foreach (var (name, clip) in other._clips) _clips.TryAdd(name, clip);
        foreach (var (name, preload) in other._pending)
            if (!_clips.ContainsKey(name)) _pending.TryAdd(name, preload);
        _clips.EnsureCapacity(_clips.Count + _pending.Count);
        other._clips.Clear();
        other._pending.Clear();
    }

    /// <summary>The clip of <paramref name="fileName"/>, decoding it on first use (or waiting for its preload); null when it cannot be had (logged the first time).</summary>
    public VideoClip? Get(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (_clips.TryGetValue(fileName, out var known)) return known;
        var loaded = _pending.Remove(fileName, out var preload) ? preload.GetAwaiter().GetResult() : Load(fileName);
        if (loaded.Error != null) _log.Error(loaded.Error);
        _clips[fileName] = loaded.Clip;
        return loaded.Clip;
    }

    // Touches nothing of the library's state, so it may run on a worker.
    private Loaded Load(string fileName)
    {
        string shown = Path.Combine("content", "clips", fileName);
        if (!IsInsideFolder(fileName))
            return new Loaded(null, $"Video clip '{fileName}' is not a file name under {shown}; playing on without it.");
        var path = Path.GetFullPath(Path.Combine(ClipsFolder, fileName));
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string why = ex is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : ex.Message;
            return new Loaded(null, $"Video clip {shown} cannot be read: {why}; playing on without it.");
        }
        try
        {
            return new Loaded(GifDecoder.Decode(fileName, bytes), null);
        }
        catch (InvalidDataException ex)
        {
            return new Loaded(null, $"Video clip {shown} cannot be decoded: {ex.Message}; playing on without it.");
        }
    }

    private readonly record struct Loaded(VideoClip? Clip, string? Error);

    private bool IsInsideFolder(string fileName)
    {
        if (fileName.Length == 0 || fileName.IndexOf('\0') >= 0 || Path.IsPathRooted(fileName)) return false;
        var full = Path.GetFullPath(Path.Combine(ClipsFolder, fileName));
        return full.StartsWith(ClipsFolder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
