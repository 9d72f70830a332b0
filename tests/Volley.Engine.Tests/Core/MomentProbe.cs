using Volley.Engine.Core;

namespace Volley.Engine.Tests.Core;

/// <summary>Writes every moment it receives into the world's <see cref="Journal"/> as "ObjectName:moment".</summary>
internal sealed class MomentProbe : Component
{
    /// <summary>Creation moments this instance received; a prototype must keep 0.</summary>
    [NotContent] public int Creates;

    protected internal override void OnCreate()
    {
        Creates++;
        Write("create");
    }

    protected internal override void OnEnable() => Write("enable");
    protected internal override void OnDisable() => Write("disable");
    protected internal override void OnStart() => Write("start");
    protected internal override void OnPhysicsStep() => Write("physics");
    protected internal override void OnFrame() => Write("frame");
    protected internal override void OnLateFrame() => Write("late");
    protected internal override void OnDestroy() => Write("destroy");

    private void Write(string moment)
    {
        if (World != null) Journal.Of(World).Add($"{Name}:{moment}");
    }
}
