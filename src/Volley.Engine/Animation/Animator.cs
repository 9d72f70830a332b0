using Volley.Engine.Core;

namespace Volley.Engine.Animation;

/// <summary>
/// Plays clips on the objects below its own: named states on layers, moved between by
/// transitions that test bool and trigger parameters. Evaluates once a frame in
/// <see cref="OnFrame"/>, on scaled time unless <see cref="UnscaledTime"/>; later layers override
/// earlier ones where they drive the same property. Disabled, it evaluates nothing and the pose
/// stays as it is (ragdolls switch it off).
/// <para>
/// The states, parameters, transitions and clips are read once, when the animator binds: at its
/// first frame, or earlier at the first call below that needs them. Faults in them are logged once,
/// naming the object, and the faulty item is left out. Main thread only.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The number of layers an animator can have (layer indices 0 to 15).</summary>
    public const int MaxLayers = 16;

    private AnimatorGraph? _graph;
    private HashSet<string>? _warnedStates;
    private HashSet<string>? _warnedParameters;

    /// <summary>The states, each on one layer; names are unique. Read when the animator binds.</summary>
    public List<AnimatorState> States = new();

    /// <summary>The bools and triggers transitions may test; names are unique. Read when the animator binds.</summary>
    public List<AnimatorParameter> Parameters = new();

    /// <summary>The transitions, tried in list order; the first that can fire on a layer does. Read when the animator binds.</summary>
    public List<AnimatorTransition> Transitions = new();

    /// <summary>
    /// The state each layer starts in, by layer index; a missing or empty entry starts the layer's
    /// first listed state. Read when the animator binds.
    /// </summary>
    public List<string> DefaultStates = new();

    /// <summary>Rate factor for every layer and crossfade (1 = normal); negative or non-finite values count as 0. May change at any time.</summary>
    public float Speed = 1f;

    /// <summary>Whether time runs on real seconds, ignoring <see cref="Clock.TimeScale"/> (menus in slow motion). May change at any time.</summary>
    public bool UnscaledTime;

    /// <summary>The number of layers in use: one past the highest layer index of a state. Binds the animator if it has not yet.</summary>
    public int LayerCount => Graph.Layers.Length;

    /// <summary>
    /// Starts <paramref name="state"/> at <paramref name="normalizedTime"/> (0 = its beginning, 1 = its
    /// end; a looping state wraps) on the layer that holds it, ending whatever that layer played,
    /// crossfade included, even when it is this very state. The next evaluation shows that pose.
    /// <paramref name="layer"/> −1 means the state's own layer; any other value must be it. An unknown
    /// name (or a wrong layer) is logged once per name and changes nothing. May be called at any time.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!TryFindState(state, out var found)) return;
        if (layer >= 0 && layer != found.Layer)
        {
            WarnStateOnce(state, $"Play(\"{state}\", {layer}) asks for layer {layer}, but '{state}' is on layer {found.Layer}; nothing plays.");
            return;
        }
        Graph.Layers[found.Layer].Play(found, normalizedTime);
    }

    /// <summary>Sets a bool parameter; transitions see it at the next evaluation. An unknown name or a trigger is logged once per name. May be called at any time.</summary>
    public void SetBool(string name, bool value)
    {
        if (TryFindParameter(name, AnimatorParameterKind.Bool, out int index)) Graph.Parameters.Set(index, value);
    }

    /// <summary>The value of a bool parameter (for a trigger: whether it is pending); false for an unknown name, which is logged once. May be called at any time.</summary>
    public bool GetBool(string name)
    {
        var graph = Graph;
        if (name != null && graph.Parameters.TryFind(name, out int index)) return graph.Parameters.Get(index);
        WarnParameterOnce(name, $"there is no parameter '{name}'.");
        return false;
    }

    /// <summary>Makes a trigger pending until a transition that tests it fires, or <see cref="ResetTrigger"/>. An unknown name or a bool is logged once per name. May be called at any time.</summary>
    public void SetTrigger(string name)
    {
        if (TryFindParameter(name, AnimatorParameterKind.Trigger, out int index)) Graph.Parameters.Set(index, true);
    }

    /// <summary>Withdraws a pending trigger. An unknown name or a bool is logged once per name. May be called at any time.</summary>
    public void ResetTrigger(string name)
    {
        if (TryFindParameter(name, AnimatorParameterKind.Trigger, out int index)) Graph.Parameters.Set(index, false);
    }

    /// <summary>
    /// The name of the state <paramref name="layer"/> plays (during a crossfade, the state it fades
    /// to); null for a layer without states. May be called at any time.
    /// </summary>
    public string? CurrentStateName(int layer = 0)
    {
        var layers = Graph.Layers;
        return layer >= 0 && layer < layers.Length ? layers[layer].State?.Name : null;
    }

    /// <summary>
    /// How far the current state of <paramref name="layer"/> has played: 0 at its start, 1 at its end
    /// (a non-looping state stays at 1 once finished; a looping one counts on, 2.5 = halfway through
    /// its third pass). An empty state reads 1; a layer without states reads 0. May be called at any time.
    /// </summary>
    public float NormalizedTime(int layer = 0)
    {
        var layers = Graph.Layers;
        return layer >= 0 && layer < layers.Length ? layers[layer].NormalizedTime : 0f;
    }

    /// <summary>
    /// True while <paramref name="stateName"/> is the current state of its layer and has not finished
    /// (a looping state never finishes). An unknown name is logged once and reads false. May be called at any time.
    /// </summary>
    public bool IsPlaying(string stateName)
    {
        if (!TryFindState(stateName, out var state)) return false;
        var layer = Graph.Layers[state.Layer];
        return layer.State == state && (state.Loop || layer.NormalizedTime < 1f);
    }

    /// <inheritdoc />
    protected internal override void OnStart() => _ = Graph;

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        float seconds = UnscaledTime ? Clock.UnscaledDeltaTime : Clock.FrameDeltaTime;
        float speed = float.IsFinite(Speed) && Speed > 0f ? Speed : 0f;
        Graph.Evaluate(seconds * speed);
    }

    /// <summary>Logs one warning about this animator, naming its object path.</summary>
    internal void Warn(string detail) => Log.Warning($"Animator on '{Transform.GetPath()}': {detail}");

    private AnimatorGraph Graph => _graph ??= AnimatorGraphBuilder.Build(this);

    private bool TryFindState(string name, out BoundState state)
    {
        if (name != null && Graph.TryFindState(name, out state)) return true;
        WarnStateOnce(name, $"there is no state '{name}'.");
        state = null!;
        return false;
    }

    private bool TryFindParameter(string name, AnimatorParameterKind kind, out int index)
    {
        var parameters = Graph.Parameters;
        if (name == null || !parameters.TryFind(name, out index))
        {
            WarnParameterOnce(name, $"there is no parameter '{name}'.");
            index = -1;
            return false;
        }
        if (parameters.KindOf(index) != kind)
        {
            WarnParameterOnce(name, $"'{name}' is a {parameters.KindOf(index)} parameter; use {(kind == AnimatorParameterKind.Bool ? "SetTrigger / ResetTrigger" : "SetBool")} for it.");
            return false;
        }
        return true;
    }

    private void WarnStateOnce(string? name, string detail)
    {
        _warnedStates ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warnedStates.Add(name ?? "")) Warn(detail);
    }

    private void WarnParameterOnce(string? name, string detail)
    {
        _warnedParameters ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warnedParameters.Add(name ?? "")) Warn(detail);
    }
}
