/*
 * Checks how Gamepad.Update turns raw pad readings into a stick with a dead zone and into button
 * presses that are announced once. The tests feed Update one reading at a time, since a press is
 * the difference between a reading and the one before it.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.UI;

namespace Volley.Engine.Tests.UI;

public sealed class GamepadTests
{
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]        // rest wobble inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]          // on its edge
    [InlineData(0.6f, 0f, 0.5f, 0f)]        // halfway out of it
    [InlineData(0f, -1f, 0f, -1f)]          // full tilt down
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]  // a corner reads no longer than full tilt
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void The_stick_reads_centred_inside_its_dead_zone_and_rises_to_full_tilt_past_it(float x, float y, float sx, float sy)
    {
        var pad = new Gamepad();

        // The length past the 0.2 dead zone is rescaled to 0..1: 0.6 gives (0.6 - 0.2) / 0.8 =
        // 0.5. The corner (1, 1) is 1.414 long and is cut to 1, or 0.7071 on each axis. One NaN
        // axis zeroes both.
        pad.Update(true, new Vector2(x, y), 0f, false, false, false);

        MathAssert2.Near(new Vector2(sx, sy), pad.Stick, 1e-3);
    }

    [Fact]
    public void Buttons_are_announced_once_as_they_go_down_and_everything_lets_go_when_the_pad_is_unplugged()
    {
        using var world = new World();
        var logged = new CapturingLogSink();
        world.Log.AddSink(logged);
        var pad = Gamepad.Of(world);
        var heard = new List<GamepadButton>();
        // The failing listener comes first, so the list fills only if the later one is still
        // called.
        pad.ButtonPressed.AddListener(_ => throw new InvalidOperationException("broken"));
        pad.ButtonPressed.AddListener(heard.Add);

        pad.Update(true, Vector2.Zero, 0.4f, a: true, b: false, start: false);
        // The trigger counts as a button: 0.4 was not yet a press, 0.9 is. A is still held and is
        // not announced again.
        pad.Update(true, Vector2.Zero, 0.9f, a: true, b: true, start: false);
        pad.Update(true, Vector2.Zero, 0.9f, a: true, b: true, start: true);
        Assert.True(pad.IsDown(GamepadButton.RightTrigger));
        // An unplugged pad's readings are ignored, even with everything held.
        pad.Update(false, new Vector2(1f, 0f), 1f, a: true, b: true, start: true);

        Assert.Same(pad, world.Services.Get<Gamepad>());
        Assert.Equal([GamepadButton.A, GamepadButton.B, GamepadButton.RightTrigger, GamepadButton.Start], heard);
        Assert.Contains(logged.Messages, m => m.Contains("broken"));
        Assert.False(pad.Connected);
        Assert.Equal(Vector2.Zero, pad.Stick);
        Assert.False(pad.IsDown(GamepadButton.A));
        Assert.Equal(0f, pad.Trigger);

        // Plugged in again with A held: it is a new press.
        pad.Update(true, Vector2.Zero, 0f, a: true, b: false, start: false);
        Assert.Equal(GamepadButton.A, heard[^1]);
        Assert.Equal(5, heard.Count);
    }
}
