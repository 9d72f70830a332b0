/*
 * Reads the animator's lists once and turns them into the graph that evaluation runs on. Build
 * works in a fixed order: parameters and states come first because transitions refer to both by
 * name, then the pose, which needs every clip bound, then the layers and their starting states.
 * One ClipBinder serves all states, so states that animate the same property of the same object
 * share a pose channel. A null list counts as an empty one, and a bad item is reported through
 * Animator.Warn without stopping the build.
 */
namespace Volley.Engine.Animation;

/// <summary>
/// Turns an animator's data into an <see cref="AnimatorGraph"/>. Every fault is one warning naming
/// the animator and the item; the faulty item is left out and the rest works.
/// </summary>
internal static class AnimatorGraphBuilder
{
    public static AnimatorGraph Build(Animator animator)
    {
        var parameters = BuildParameters(animator);
        var binder = new ClipBinder(animator);
        var states = new Dictionary<string, BoundState>(StringComparer.Ordinal);
        var ordered = new List<BoundState>();
        // Ends as the highest layer in use plus one, so states on layers 0 and 3 give four layers;
        // layers 1 and 2 then hold no state and Evaluate skips them.
        int layerCount = 0;

        var source = animator.States ?? new List<AnimatorState>();
        for (int i = 0; i < source.Count; i++)
        {
            var s = source[i];
            if (s == null || string.IsNullOrEmpty(s.Name))
            {
                animator.Warn($"state {i} has no name and is left out.");
                continue;
            }
            if (states.ContainsKey(s.Name))
            {
                animator.Warn($"state '{s.Name}' is declared twice; the later one (state {i}) is left out.");
                continue;
            }
            // The layer indexes the per-layer arrays below, so a value out of range must not get
            // past this point.
            if (s.Layer is < 0 or >= Animator.MaxLayers)
            {
                animator.Warn($"state '{s.Name}' is on layer {s.Layer}, outside 0 to {Animator.MaxLayers - 1}; it is left out.");
                continue;
            }
            float speed = s.Speed;
            // Written as a negated comparison so that NaN, which fails every comparison, is caught
            // too; positive infinity passes that half and is stopped by IsFinite.
            if (!(speed >= 0f) || !float.IsFinite(speed))
            {
                animator.Warn($"state '{s.Name}' has speed {s.Speed}; it plays at speed 0.");
                speed = 0f;
            }
            // The clip is bound only after the state has passed its checks, so a state left out
            // adds no channels to the pose.
            var state = new BoundState(s.Name, s.Layer, binder.Bind(s.Clip, s.Name), speed, s.Loop);
            states.Add(s.Name, state);
            ordered.Add(state);
            layerCount = System.Math.Max(layerCount, s.Layer + 1);
        }

        var transitions = BuildTransitions(animator, states, parameters, layerCount);
        // Has to follow the state loop, because the pose takes its size from the channels gathered
        // by the Bind calls; the layers in turn need its count.
        var pose = binder.BuildPose();
        var layers = new LayerPlayback[layerCount];
        for (int i = 0; i < layerCount; i++) layers[i] = new LayerPlayback(pose.Count);
        StartDefaults(animator, states, ordered, layers);
        return new AnimatorGraph(states, layers, transitions, parameters, pose);
    }

    private static ParameterTable BuildParameters(Animator animator)
    {
        var table = new ParameterTable();
        var source = animator.Parameters ?? new List<AnimatorParameter>();
        for (int i = 0; i < source.Count; i++)
        {
            var p = source[i];
            if (p == null || string.IsNullOrEmpty(p.Name))
                animator.Warn($"parameter {i} has no name and is left out.");
            else if (!Enum.IsDefined(p.Kind))
                animator.Warn($"parameter '{p.Name}' has an unknown kind {(int)p.Kind} and is left out.");
            else if (!table.Add(p.Name, p.Kind, p.Default))
                animator.Warn($"parameter '{p.Name}' is declared twice; the later one (parameter {i}) is left out.");
        }
        return table;
    }

    /// <summary>
    /// Groups transitions by the layer of their target and keeps list order within each layer. That
    /// order is their priority, since the graph fires the first one whose tests pass.
    /// </summary>
    private static BoundTransition[][] BuildTransitions(Animator animator, Dictionary<string, BoundState> states, ParameterTable parameters, int layerCount)
    {
        var perLayer = new List<BoundTransition>[layerCount];
        for (int i = 0; i < layerCount; i++) perLayer[i] = new List<BoundTransition>();
        var source = animator.Transitions ?? new List<AnimatorTransition>();
        for (int i = 0; i < source.Count; i++)
        {
            var t = Bind(animator, source[i], i, states, parameters);
            if (t != null) perLayer[t.To.Layer].Add(t);
        }
        var result = new BoundTransition[layerCount][];
        for (int i = 0; i < layerCount; i++) result[i] = perLayer[i].ToArray();
        return result;
    }

    /// <summary>
    /// Returns null, after a warning, for a transition that cannot be honoured as written; only a
    /// bad blend duration is replaced instead.
    /// </summary>
    private static BoundTransition? Bind(Animator animator, AnimatorTransition? t, int index, Dictionary<string, BoundState> states, ParameterTable parameters)
    {
        if (t == null)
        {
            animator.Warn($"transition {index} is empty and is left out.");
            return null;
        }
        string name = $"transition {index} ({t.From} -> {t.To})";
        if (t.To == null || !states.TryGetValue(t.To, out var to))
        {
            animator.Warn($"{name}: there is no state '{t.To}'; the transition is left out.");
            return null;
        }
        BoundState? from = null;
        // A null from is what BoundTransition.Leaves reads as any state but the target. The word
        // is compared before the lookup, so a state that itself has this name cannot be picked out
        // as a source.
        if (t.From != AnimatorTransition.AnyState)
        {
            if (t.From == null || !states.TryGetValue(t.From, out from))
            {
                animator.Warn($"{name}: there is no state '{t.From}' (write \"{AnimatorTransition.AnyState}\" for any state); the transition is left out.");
                return null;
            }
            // A layer only tests its own current state against its own transitions, so a source on
            // another layer would never match.
            if (from.Layer != to.Layer)
            {
                animator.Warn($"{name}: '{from.Name}' is on layer {from.Layer} and '{to.Name}' on layer {to.Layer}; a transition stays on one layer, so it is left out.");
                return null;
            }
        }
        // A NaN exit time would make the graph's "time < exit time" test false and let the
        // transition through at once, while infinity would block it for good. The value is ignored
        // when HasExitTime is off.
        if (t.HasExitTime && !float.IsFinite(t.ExitTime))
        {
            animator.Warn($"{name}: exit time {t.ExitTime} is not a number; the transition is left out.");
            return null;
        }

        var conditions = t.Conditions ?? new List<AnimatorCondition>();
        var ids = new int[conditions.Count];
        var values = new bool[conditions.Count];
        for (int c = 0; c < conditions.Count; c++)
        {
            var condition = conditions[c];
            // TryFind writes the parameter's index straight into ids[c], which keeps it paired
            // with values[c]. One unknown parameter drops the whole transition, because leaving
            // out just that test would let it fire more easily.
            if (condition == null || condition.Parameter == null || !parameters.TryFind(condition.Parameter, out ids[c]))
            {
                animator.Warn($"{name}: condition {c} tests '{condition?.Parameter}', which is not a declared parameter; the transition is left out.");
                return null;
            }
            values[c] = condition.Value;
        }

        float blend = t.BlendDuration;
        if (!(blend >= 0f) || !float.IsFinite(blend))
        {
            animator.Warn($"{name}: blend duration {t.BlendDuration} is not a length of time; it switches at once.");
            blend = 0f;
        }
        return new BoundTransition(from, to, ids, values, t.HasExitTime, t.ExitTime, blend);
    }

    /// <summary>
    /// Runs in two passes: valid defaults first, then the first declared state for each layer still
    /// idle. With A and B on layer 0, C on layer 1 and defaults holding only B, layer 0 starts in B
    /// and layer 1 in C.
    /// </summary>
    private static void StartDefaults(Animator animator, Dictionary<string, BoundState> states, List<BoundState> ordered, LayerPlayback[] layers)
    {
        var defaults = animator.DefaultStates ?? new List<string>();
        for (int i = 0; i < defaults.Count; i++)
        {
            var name = defaults[i];
            // An empty entry is no fault: it leaves the layer to the second pass without a
            // warning.
            if (string.IsNullOrEmpty(name)) continue;
            if (!states.TryGetValue(name, out var state))
                animator.Warn($"the default state of layer {i} is '{name}', which is not a state; the layer starts in its first state.");
            else if (state.Layer != i)
                animator.Warn($"the default state of layer {i} is '{name}', which is on layer {state.Layer}; the layer starts in its first state.");
            else
                layers[i].Play(state, 0f);
        }
        // Goes through the ordered list rather than the dictionary, whose enumeration order is not
        // guaranteed. The null test makes the first state of a layer win and keeps defaults
        // already playing.
        for (int i = 0; i < ordered.Count; i++)
        {
            var layer = layers[ordered[i].Layer];
            if (layer.State == null) layer.Play(ordered[i], 0f);
        }
    }
}
