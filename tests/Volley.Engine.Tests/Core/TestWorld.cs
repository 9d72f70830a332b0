using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

/// <summary>A world with a captured log, driven by the headless host's fixed frame.</summary>
internal sealed class TestWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestWorld()
    {
        World.Log.AddSink(Logged);
        Journal = Journal.Of(World);
    }

    public World World { get; } = new();

    public CapturingLogSink Logged { get; } = new();

    public Journal Journal { get; }

    public Clock Clock => World.Clock;

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    /// <summary>Builds a detached object with a <see cref="MomentProbe"/>, under <paramref name="parent"/> if given.</summary>
    public static SceneObject Probed(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MomentProbe>();
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return obj;
    }

    public void Dispose() => World.Dispose();
}
