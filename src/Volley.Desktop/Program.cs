using Volley.Desktop;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Hosting;
using Volley.Game;

var flags = CommandLine.Parse(args);
if (flags.Error != null)
{
    Console.Error.WriteLine(flags.Error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (flags.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (!flags.Headless) Console.Error.WriteLine("No window in this build yet: running headless.");

var counter = new CountingLogSink();
using var host = new HeadlessHost(new HostOptions
{
    DataDirectory = flags.DataDirectory,
    LogToFile = true,
    ComponentAssemblies = [GameAssembly.Assembly],
});
host.World.Log.AddSink(counter);

string sceneName = flags.Scene ?? "Main";
try
{
    host.LoadScene(sceneName);
}
catch (Exception ex) when (ex is ContentException or InvalidOperationException)
{
    Console.Error.WriteLine($"Cannot open scene '{sceneName}': {ex.Message}");
    return 1;
}

int frameCount = flags.Frames ?? 600;
host.RunFrames(frameCount);

int objects = 0;
foreach (var scene in host.World.Scenes.LoadedScenes)
    foreach (var root in scene.RootObjects) objects += CountObjects(root);
Console.WriteLine($"Volley: ran {frameCount} frames ({host.World.Clock.Time:0.00} s of game time) of scene '{sceneName}': " +
                  $"{objects} objects, {counter.Warnings} warnings, {counter.Errors} errors.");
return counter.Errors > 0 ? 1 : 0;

static int CountObjects(SceneObject obj)
{
    int n = 1;
    foreach (var child in obj.Transform.Children) n += CountObjects(child.SceneObject);
    return n;
}
