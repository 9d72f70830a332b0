using Volley.Engine.Core;
using Volley.Engine.Platform;

namespace Volley.Engine.Video;

/// <summary>
/// Plays a clip from content/clips/ frame by frame at the clip's own delays, on unscaled time, so
/// a slowed time scale does not slow a video down. Each new frame goes to the world's
/// <see cref="IVideoTextureSink"/> (an image whose texture is "@video" shows it in the window) and
/// stays readable through <see cref="CurrentFrame"/>. Without <see cref="Loop"/> a clip that plays to
/// its end holds its last frame and reports <see cref="IsPaused"/>. No allocation while playing.
/// </summary>
public sealed class VideoPlayer : Component
{
    private string? _clipName;
    private VideoClip? _clip;
    private bool _loaded;
    private float _time;
    private int _frame = -1;

    /// <summary>File name of the clip under content/clips/ ("pogo_peaks.gif"); changing it stops the player.</summary>
    [ContentField]
    public string? Clip
    {
        get => _clipName;
        set
        {
            if (string.Equals(_clipName, value, StringComparison.Ordinal)) return;
            Stop();
            _clipName = value;
            _clip = null;
            _loaded = false;
        }
    }

    /// <summary>Start again from the first frame at the end instead of pausing there (false by default).</summary>
    [ContentField]
    public bool Loop { get; set; }

    /// <summary>Start playing before the first frame (false by default).</summary>
    [ContentField]
    public bool PlayOnStart { get; set; }

    /// <summary>True while frames advance.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>
    /// True after <see cref="Pause"/>, after a clip without <see cref="Loop"/> has played to its end,
    /// and after <see cref="Play"/> of a clip that cannot be had; false while playing and after <see cref="Stop"/>.
    /// </summary>
    public bool IsPaused { get; private set; }

    /// <summary>The decoded clip, or null before <see cref="Play"/> or when it cannot be had.</summary>
    public VideoClip? CurrentClip => _clip;

    /// <summary>True once a clip is decoded and ready to show.</summary>
    public bool HasClip => _clip != null;

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float Time => _time;

    /// <summary>Index of the frame shown, or −1 before the first one.</summary>
    public int FrameIndex => _frame;

    /// <summary>The RGBA pixels of the frame shown (empty before the first); valid until the clip changes.</summary>
    public ReadOnlySpan<byte> CurrentFrame => _clip != null && _frame >= 0 ? _clip.GetFrame(_frame) : ReadOnlySpan<byte>.Empty;

    /// <summary>
    /// Plays from where the player stands: from the start when stopped or at the end, on from the
    /// same frame after <see cref="Pause"/>. The clip is decoded on the first call (once per world);
    /// one that cannot be had is logged by the library and leaves the player paused.
    /// </summary>
    public void Play()
    {
        if (!EnsureLoaded())
        {
            IsPlaying = false;
            IsPaused = true;
            return;
        }
        var clip = _clip!;
        if (_frame < 0 || _time >= clip.Length)
        {
            _time = 0f;
            _frame = -1;
        }
        IsPlaying = true;
        IsPaused = false;
        ShowFrame(clip.FrameAt(_time));
    }

    /// <summary>Holds the frame shown; <see cref="IsPaused"/> becomes true.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Stops and rewinds to the first frame; neither playing nor paused.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0f;
        _frame = -1;
    }

    /// <summary>Advances by the frame's unscaled time.</summary>
    protected internal override void OnFrame()
    {
        if (!IsPlaying || _clip == null) return;
        Advance(Clock.UnscaledDeltaTime);
    }

    /// <summary>Starts the clip when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void OnStart()
    {
        if (PlayOnStart && !IsPlaying) Play();
    }

    /// <summary>Moves the playhead on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        var clip = _clip!;
        if (!(seconds > 0f)) return;
        _time += seconds;
        if (_time >= clip.Length)
        {
            if (Loop && clip.Length > 0f)
            {
                _time %= clip.Length;
            }
            else
            {
                _time = clip.Length;
                IsPlaying = false;
                IsPaused = true;
            }
        }
        ShowFrame(clip.FrameAt(_time));
    }

    private bool EnsureLoaded()
    {
        if (_loaded) return _clip != null;
        _loaded = true;
        if (string.IsNullOrWhiteSpace(_clipName))
        {
            Log.Warning($"Video player '{Transform.GetPath()}' has no clip to play.");
            return false;
        }
        _clip = World != null ? VideoLibrary.Of(World).Get(_clipName) : null;
        return _clip != null;
    }

    private void ShowFrame(int frame)
    {
        if (frame == _frame) return;
        _frame = frame;
        var clip = _clip!;
        World?.Services.Get<IVideoTextureSink>()?.Upload(clip.Width, clip.Height, clip.GetFrame(frame));
    }
}
