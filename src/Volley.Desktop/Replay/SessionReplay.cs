using System.Globalization;
using Volley.Engine.Core;
using Volley.Engine.Hosting;
using Volley.Engine.UI;
using Volley.Game.integration;

namespace Volley.Desktop.Replay;

/// <summary>
/// Plays a recorded session back into a world frame by frame and compares: the state hash after
/// every frame and the full hash at each level's end. The first frame whose state differs ends the
/// replay and is named; so is a recording made by another build.
/// </summary>
public sealed class SessionReplay
{
    private readonly SessionFile _file;
    private World? _world;
    private int _input;
    private int _screen;
    private int _levelEnds;
    private long _frame;

    /// <summary>Plays <paramref name="file"/>.</summary>
    public SessionReplay(SessionFile file) => _file = file;

    /// <summary>The recording played.</summary>
    public SessionFile File => _file;

    /// <summary>Frames the recording holds.</summary>
    public long Frames => _file.FrameHashes.Count;

    /// <summary>Frames replayed so far.</summary>
    public long FramesPlayed => _frame;

    /// <summary>What differs from the recording, once something does; null while all matches.</summary>
    public string? Parted { get; private set; }

    /// <summary>True once every recorded frame has been played (or the replay parted).</summary>
    public bool Done => Parted != null || _frame >= Frames;

    /// <summary>The words to show when the recording was made by another build, or null.</summary>
    public string? BuildWarning => _file.Build == BuildId.Current ? null
        : $"The recording was made by build {(_file.Build.Length > 0 ? _file.Build : "(none given)")}; this is build {BuildId.Current}, so it may part from it.";

    /// <summary>
    /// Before the scene loads: the recorded seed, saved values and publisher settings (a recording
    /// without settings plays with this machine's). The world's store should be one in memory, so a
    /// replay never touches the player's progress.
    /// </summary>
    public void Prepare(World world)
    {
        world.Random = new Random(_file.Seed);
        foreach (var (key, value) in _file.Store) world.Store.SetInt(key, value);
        if (_file.Settings.Count > 0) world.Services.Set(Publisher_Settings_Loader.From_Recording(_file.Settings, world.Log));
    }

    /// <summary>After the scene loaded, before the game starts: follows its level ends.</summary>
    public void Start(World world)
    {
        _world = world;
        world.Scenes.Unloaded += On_Unloaded;
    }

    /// <summary>Before the tick of the next frame: the recorded screen size and the frame's input.</summary>
    public void BeforeFrame(World world)
    {
        for (; _screen < _file.Screens.Count && _file.Screens[_screen].Frame <= _frame; _screen++)
            Screen = _file.Screens[_screen].Size;
        var events = EventSystem.Of(world);
        if (events != null) events.ScreenSize = Screen;
        var keyboard = Keyboard.Of(world);
        for (; _input < _file.Inputs.Count && _file.Inputs[_input].Frame <= _frame; _input++) _file.Inputs[_input].Send(events, keyboard);
    }

    /// <summary>The screen size the recording had at this frame.</summary>
    public System.Numerics.Vector2 Screen { get; private set; } = EventSystem.DefaultScreenSize;

    /// <summary>After the tick: compares the state with the recorded one.</summary>
    public void AfterFrame(World world)
    {
        if (Parted == null && _frame < Frames)
        {
            uint hash = (uint)StateHash.Of(world);
            uint recorded = _file.FrameHashes[(int)_frame];
            if (hash != recorded)
                Parted = string.Format(CultureInfo.InvariantCulture,
                    "Replay parts from the recording at frame {0} (after level end {1}): state {2:x8}, recorded {3:x8}.", _frame, _levelEnds, hash, recorded);
        }
        _frame++;
    }

    /// <summary>Stops following the world.</summary>
    public void Finish()
    {
        if (_world != null) _world.Scenes.Unloaded -= On_Unloaded;
    }

    /// <summary>The one line that says how the replay ended.</summary>
    public string Summary() => Parted ?? string.Format(CultureInfo.InvariantCulture,
        "Replay matches the recording: {0} frames, {1} level ends checked.", _frame, _levelEnds);

    private void On_Unloaded(Scene scene)
    {
        if (_world == null || Parted != null || scene.IsPersistent || scene == _world.Scenes.MainScene) return;
        if (_levelEnds >= _file.LevelEnds.Count)
        {
            Parted = $"Replay parts from the recording at frame {_frame}: a level ended that the recording does not end.";
            return;
        }
        var (frame, recorded) = _file.LevelEnds[_levelEnds];
        ulong hash = StateHash.Of(_world);
        if (frame != _frame || hash != recorded)
            Parted = string.Format(CultureInfo.InvariantCulture,
                "Replay parts from the recording at level end {0}: frame {1} with state {2:x16}, recorded frame {3} with {4:x16}.",
                _levelEnds + 1, _frame, hash, frame, recorded);
        _levelEnds++;
    }
}
