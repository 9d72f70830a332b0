using Volley.Engine.Core;

namespace Volley.Engine.UI;

/// <summary>
/// Key presses of a world, kept in <see cref="World.Services"/>. A host reports each key as it goes
/// down with <see cref="Press"/> before the frame's tick; listeners hear of it at once, on the main
/// thread. Listeners should be method groups so that removing an equal one works.
/// </summary>
public sealed class Keyboard
{
    private readonly Log? _log;

    /// <summary>Makes a keyboard whose failing listeners are written to <paramref name="log"/>.</summary>
    public Keyboard(Log? log = null) => _log = log;

    /// <summary>Listeners called with each key that went down.</summary>
    public UiEvent<Key> KeyPressed { get; } = new();

    /// <summary>The keyboard of <paramref name="world"/>, made and registered on first use.</summary>
    public static Keyboard Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var keyboard = world.Services.Get<Keyboard>();
        if (keyboard == null)
        {
            keyboard = new Keyboard(world.Log);
            world.Services.Set(keyboard);
        }
        return keyboard;
    }

    /// <summary>Reports that <paramref name="key"/> went down. A listener that throws is logged and the others still run.</summary>
    public void Press(Key key) => KeyPressed.Invoke(key, _log);
}
