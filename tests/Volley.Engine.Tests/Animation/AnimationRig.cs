using System.Numerics;
using Volley.Engine.Animation;
using Volley.Engine.Core;

namespace Volley.Engine.Tests.Animation;

/// <summary>
/// A world holding one object "Rig" with an <see cref="Animator"/> and the given children, spawned
/// and ticked once so every layer shows its default state at time 0.
/// </summary>
internal sealed class AnimationRig : IDisposable
{
    public const double Frame = 0.1;

    public AnimationRig(Action<Animator> setup, params string[] children)
    {
        World.Log.AddSink(Logged);
        World.Scenes.CreateScene("S");
        Root = new SceneObject("Rig");
        foreach (var path in children) AddChild(path);
        Animator = Root.AddComponent<Animator>();
        setup(Animator);
        World.Spawn(Root);
        World.Tick(Frame);
    }

    public World World { get; } = new();

    public CapturingLogSink Logged { get; } = new();

    public SceneObject Root { get; }

    public Animator Animator { get; }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            var list = new List<string>();
            foreach (var e in Logged.Entries)
                if (e.Level == LogLevel.Warning) list.Add(e.Message);
            return list;
        }
    }

    public Transform Part(string path) => path.Length == 0 ? Root.Transform : Root.Transform.Find(path)!;

    /// <summary>Runs whole frames of <see cref="Frame"/> covering <paramref name="seconds"/> of real time.</summary>
    public void Run(double seconds)
    {
        int frames = (int)System.Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void Tick() => World.Tick(Frame);

    public void Dispose() => World.Dispose();

    private void AddChild(string path)
    {
        var parent = Root.Transform;
        foreach (var name in path.Split('/'))
        {
            var next = parent.Find(name);
            if (next == null)
            {
                next = new SceneObject(name).Transform;
                next.SetParent(parent, keepWorldPlacement: false);
            }
            parent = next;
        }
    }
}

/// <summary>Short ways to write the clips, states and transitions of a test.</summary>
internal static class Anim
{
    public static AnimationCurve Curve(string path, AnimatedProperty property, params (float Time, Vector3 Value)[] keys)
    {
        var curve = new AnimationCurve { Path = path, Property = property };
        foreach (var (time, value) in keys) curve.Keys.Add(new AnimationKey(time, value));
        return curve;
    }

    public static AnimationClip Clip(float length, params AnimationCurve[] curves) => new() { Length = length, Curves = [.. curves] };

    /// <summary>A clip that moves <paramref name="path"/> from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Slide(string path, Vector3 from, Vector3 to, float length = 1f) =>
        Clip(length, Curve(path, AnimatedProperty.LocalPosition, (0f, from), (length, to)));

    /// <summary>A one-second clip that keeps <paramref name="path"/> at <paramref name="position"/>.</summary>
    public static AnimationClip Hold(string path, Vector3 position) =>
        Clip(1f, Curve(path, AnimatedProperty.LocalPosition, (0f, position)));

    public static AnimatorState State(string name, AnimationClip? clip, bool loop = false, int layer = 0, float speed = 1f) =>
        new() { Name = name, Clip = clip, Loop = loop, Layer = layer, Speed = speed };

    public static AnimatorParameter Bool(string name) => new() { Name = name, Kind = AnimatorParameterKind.Bool };

    public static AnimatorParameter Trigger(string name) => new() { Name = name, Kind = AnimatorParameterKind.Trigger };

    public static AnimatorTransition When(string from, string to, params (string Parameter, bool Value)[] conditions)
    {
        var t = new AnimatorTransition { From = from, To = to };
        foreach (var (parameter, value) in conditions) t.Conditions.Add(new AnimatorCondition { Parameter = parameter, Value = value });
        return t;
    }
}
