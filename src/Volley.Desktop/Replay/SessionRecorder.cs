using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Hosting;
using Volley.Engine.UI;
using Volley.Game.integration;

namespace Volley.Desktop.Replay;

/// <summary>
/// Records a session as it is played: the input the host hands to the world before each frame
/// (never what the game does of itself inside a frame), the screen size, a state hash after every
/// frame and at each level's end. Written to its file when the run ends.
/// </summary>
public sealed class SessionRecorder
{
    private readonly string _path;
    private readonly SessionFile _file = new();
    private World? _world;
    private EventSystem? _events;
    private Keyboard? _keyboard;
    private Vector2 _screen = new(float.NaN, float.NaN);
    private long _frame;

    /// <summary>A recorder that will write to <paramref name="path"/>, with the flags that shape play.</summary>
    public SessionRecorder(string path, IEnumerable<string> playFlags)
    {
        _path = path;
        _file.Flags.AddRange(playFlags);
    }

    /// <summary>Starts with the scene just loaded, before the game starts: notes the build, the seed, the scene, the saved values and the publisher settings.</summary>
    public void Start(World world, string scene, int seed)
    {
        _world = world;
        _file.Build = BuildId.Current;
        _file.Seed = seed;
        _file.Scene = scene;
        _file.Store.AddRange(world.Store.Snapshot());
        // Loaded now as the game would load them at its start: the ads' fill and timings, the store page and the rest shape play.
        _file.Settings.AddRange(Publisher_Settings_Loader.Recorded_Values(Publisher_Settings_Loader.Ensure(world)));
        world.Scenes.Unloaded += On_Unloaded;
        Keyboard.Of(world).KeyPressed.AddListener(On_Key);
        _keyboard = Keyboard.Of(world);
    }

    /// <summary>Before the host hands this frame's input to the world: follows a new event system and notes the screen size.</summary>
    public void BeforeInput(World world)
    {
        var events = EventSystem.Of(world);
        if (!ReferenceEquals(events, _events))
        {
            if (_events != null) _events.PointerReceived -= On_Pointer;
            _events = events;
            if (events != null) events.PointerReceived += On_Pointer;
        }
        var screen = EventSystem.GetScreenSize(world);
        if (screen != _screen)
        {
            _screen = screen;
            _file.Screens.Add((_frame, screen));
        }
    }

    /// <summary>After the frame's tick: its state hash.</summary>
    public void AfterFrame(World world)
    {
        _file.FrameHashes.Add((uint)StateHash.Of(world));
        _frame++;
    }

    /// <summary>Writes the recording; returns null, or why it could not be written.</summary>
    public string? Finish()
    {
        if (_world != null) _world.Scenes.Unloaded -= On_Unloaded;
        if (_events != null) _events.PointerReceived -= On_Pointer;
        _keyboard?.KeyPressed.RemoveListener(On_Key);
        try
        {
            _file.Save(_path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private void On_Pointer(PointerAction action, Vector2 position)
    {
        if (_world == null || _world.IsTicking) return;
        _file.Inputs.Add(new SessionInput(_frame, action, position, default));
    }

    private void On_Key(Key key)
    {
        if (_world == null || _world.IsTicking) return;
        _file.Inputs.Add(new SessionInput(_frame, null, Vector2.Zero, key));
    }

    private void On_Unloaded(Scene scene)
    {
        if (_world == null || scene.IsPersistent || scene == _world.Scenes.MainScene) return;
        _file.LevelEnds.Add((_frame, StateHash.Of(_world)));
    }
}
