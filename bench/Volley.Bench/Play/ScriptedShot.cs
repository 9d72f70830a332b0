using System.Numerics;
using Volley.Engine.UI;

namespace Volley.Bench.Play;

/// <summary>
/// The shot every level is played with, through the same pointer calls the window's scripted input
/// makes: press, aim a little up, release, then steer the bundle while it flies in slow motion.
/// Frames count from the first playable frame.
/// </summary>
internal static class ScriptedShot
{
    private enum Kind { Down, Move, Up }

    private readonly record struct Step(int Frame, Kind Kind, float X, float Y);

    // The shape of docs/scripts/shot-through-gate.input, moved to start 30 frames into play.
    private static readonly Step[] Steps =
    [
        new(30, Kind.Down, 270, 300),
        new(32, Kind.Move, 270, 306),
        new(34, Kind.Move, 270, 312),
        new(50, Kind.Up, 270, 312),
        new(80, Kind.Down, 270, 300),
        new(85, Kind.Move, 290, 300),
        new(90, Kind.Up, 290, 300),
    ];

    /// <summary>The last frame with an event.</summary>
    public static int LastFrame => Steps[^1].Frame;

    /// <summary>Sends the events of <paramref name="frame"/> (counted from the first playable frame).</summary>
    public static void Play(EventSystem pointer, int frame)
    {
        for (int i = 0; i < Steps.Length; i++)
        {
            var s = Steps[i];
            if (s.Frame != frame) continue;
            var at = new Vector2(s.X, s.Y);
            if (s.Kind == Kind.Down) pointer.PointerDown(at, PointerButton.Left);
            else if (s.Kind == Kind.Move) pointer.PointerMove(at);
            else pointer.PointerUp(at);
        }
    }
}
