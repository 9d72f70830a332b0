/*
 * Checks that a world hands out one shared Keyboard and that a key press gets past a listener that
 * throws.
 */
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class KeyboardTests
{
    [Fact]
    public void A_key_press_reaches_every_listener_and_a_failing_one_is_logged()
    {
        using var world = new World();
        var logged = new CapturingLogSink();
        world.Log.AddSink(logged);
        var keyboard = Keyboard.Of(world);
        var heard = new List<Key>();
        // Added first, so the key is heard only if the exception does not stop the listeners after
        // it.
        keyboard.KeyPressed.AddListener(_ => throw new InvalidOperationException("broken"));
        keyboard.KeyPressed.AddListener(heard.Add);

        Keyboard.Of(world).Press(Key.Escape);

        Assert.Same(keyboard, world.Services.Get<Keyboard>());
        Assert.Equal([Key.Escape], heard);
        Assert.Contains(logged.Messages, m => m.Contains("broken"));
    }
}
