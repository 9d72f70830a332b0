using System.Diagnostics;
using Raylib_cs;

// The floor the game's start-up is measured against: the same window (540 x 960, the game's
// flags), one cleared frame, then the time since the process started.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(540, 960, "Volley bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("Bare window: no window opened.");
    return 1;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(48, 77, 120, 255));
Raylib.EndDrawing();
var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine(FormattableString.Invariant($"Bare window: first frame {since.TotalMilliseconds:0} ms after process start."));
Raylib.CloseWindow();
return 0;
