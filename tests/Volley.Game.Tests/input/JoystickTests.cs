/*
 * Runs Joystick_Control through short scripts of presses, drags and releases and checks which
 * vectors its listener receives and where its centre ends. The component sits on a bare
 * SceneObject without a world, so nothing global is touched. The vector is the pointer's offset
 * from the centre divided by the scale, with a length of at most 1, and it is zero inside the dead
 * zone.
 */
using System.Globalization;
using System.Numerics;
using Volley.Engine.Core;
using Volley.Game.input;

namespace Volley.Game.Tests.input;

public sealed class JoystickTests
{
    /// <summary>
    /// Each row: the joystick's dead zone and scale, a script of "down x y", "drag dx dy" and "up"
    /// steps, what its listener hears ("x y" per call), and where its centre ends.
    /// </summary>
    [Theory]
    [InlineData(20, 100, "down 0 0 | drag 15 0", "", 0, 0)]
    [InlineData(20, 100, "down 0 0 | drag 50 0 | drag -35 0", "0.5 0 | 0 0", 0, 0)]
    [InlineData(20, 100, "down 0 0 | drag 0 20", "0 0.2", 0, 0)]
    [InlineData(20, 100, "down 10 10 | drag 60 80", "0.6 0.8", 10, 10)]
    [InlineData(20, 100, "down 10 10 | drag 150 0 | drag -10 0", "1 0 | 0.9 0", 60, 10)]
    [InlineData(20, 100, "down 0 0 | drag 50 0 | up | up", "0.5 0 | 0 0", 0, 0)]
    [InlineData(20, 100, "down 0 0 | drag 50 0 | up | drag -40 0 | drag 5 0", "0.5 0 | 0 0", 0, 0)]
    [InlineData(20, 100, "down 10 10 | drag 150 0 | up | drag -80 0", "1 0 | 0 0 | 0.2 0", 60, 10)]
    [InlineData(10, 50, "down 0 0 | drag 0 8 | drag 0 92", "0 1", 0, 50)]
    public void The_joystick_reports_its_deflection_only_on_change(float deadZone, float scale, string script, string heard, float centreX, float centreY)
    {
        var joystick = new SceneObject("Joystick").AddComponent<Joystick_Control>();
        joystick.Dead_Zone = deadZone;
        joystick.Joystick_Scale = scale;
        var listener = new JoystickRecorder();
        joystick.Add_Joystick_Listener(listener);

        // Traced for "down 10 10 | drag 150 0 | drag -10 0" with scale 100: the pointer reaches x
        // = 160, 150 from the centre, so the listener hears 1 and the centre is pulled 50 along to
        // x = 60. The next drag leaves the pointer at 150, 90 from the new centre, which gives
        // 0.9.
        foreach (var step in Split(script))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "down": joystick.On_Pointer_Down(Vec(words[1], words[2])); break;
                case "drag": joystick.On_Drag(Vec(words[1], words[2])); break;
                // The far-off release point must have no effect: the expected vectors and centres
                // leave no room for it.
                case "up": joystick.On_Pointer_Up(new Vector2(999, 999)); break;
                default: throw new ArgumentException(step);
            }
        }

        var expected = Split(heard);
        Assert.Equal(expected.Length, listener.Heard.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var words = expected[i].Split(' ');
            Assert.True(Vector2.Distance(Vec(words[0], words[1]), listener.Heard[i]) < 1e-5f, $"call {i}: expected {expected[i]}, heard {listener.Heard[i]}");
        }
        Assert.True(Vector2.Distance(new Vector2(centreX, centreY), joystick.Down_Pos) < 1e-4f, $"centre {joystick.Down_Pos}");
    }

    /// <summary>
    /// An empty list gives an empty array, which is how a row says that nothing is heard. Trimming
    /// matters because a leading space would make the first word of a step empty.
    /// </summary>
    private static string[] Split(string list) => list.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The invariant culture keeps "0.5" readable on a machine whose decimal sign is a comma.
    /// </summary>
    private static Vector2 Vec(string x, string y) => new(float.Parse(x, CultureInfo.InvariantCulture), float.Parse(y, CultureInfo.InvariantCulture));

    private sealed class JoystickRecorder : Joystick_Listener
    {
        public List<Vector2> Heard { get; } = new();

        public void On_Joystick(Vector2 vector) => Heard.Add(vector);
    }
}
