namespace Volley.Engine.Animation;

/// <summary>An animator's states, transitions, parameters and pose, bound once; evaluates one frame at a time without allocating.</summary>
internal sealed class AnimatorGraph
{
    private readonly Dictionary<string, BoundState> _states;
    private readonly BoundTransition[][] _transitions;

    public AnimatorGraph(Dictionary<string, BoundState> states, LayerPlayback[] layers, BoundTransition[][] transitions, ParameterTable parameters, AnimatorPose pose)
    {
        _states = states;
        Layers = layers;
        _transitions = transitions;
        Parameters = parameters;
        Pose = pose;
    }

    /// <summary>One per layer index; a layer without states never plays.</summary>
    public LayerPlayback[] Layers { get; }

    public ParameterTable Parameters { get; }

    public AnimatorPose Pose { get; }

    public bool TryFindState(string name, out BoundState state) => _states.TryGetValue(name, out state!);

    /// <summary>
    /// One evaluation, layer by layer in index order: time moves on, then (unless the layer is
    /// crossfading) the first transition in list order whose tests pass fires. Then each layer's pose is
    /// written in index order, later layers overwriting earlier ones, and the pose goes onto the objects.
    /// </summary>
    public void Evaluate(float seconds)
    {
        var layers = Layers;
        bool same = true;
        for (int i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            if (layer.State == null) continue;
            layer.Advance(seconds);
            if (!layer.IsBlending) TryTransition(layer, _transitions[i]);
            same &= layer.SamplesAsLastTime;
        }
        // Sampling reads nothing a later layer's time or transition changes, so it can follow them.
        // When every layer would write what it wrote last time, the pose still holds it, as written.
        if (!same)
        {
            Pose.BeginEvaluation();
            for (int i = 0; i < layers.Length; i++) layers[i].Sample(Pose);
        }
        Pose.Apply();
    }

    private void TryTransition(LayerPlayback layer, BoundTransition[] transitions)
    {
        var current = layer.State!;
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (!t.Leaves(current)) continue;
            if (t.HasExitTime && layer.NormalizedTime < t.ExitTime) continue;
            if (!Parameters.Holds(t)) continue;
            Parameters.Consume(t);
            layer.Enter(t.To, t.BlendDuration, Pose);
            return;
        }
    }
}
