using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.Animation;

/// <summary>
/// Every property an animator drives (a channel: one transform and one property), the values the
/// layers write during an evaluation, and scratch space for crossfades. Sized once when the
/// animator binds.
/// </summary>
internal sealed class AnimatorPose
{
    // One entry per channel, side by side, so an evaluation walks one array rather than four.
    private readonly Channel[] _channels;

    // Channels written in the current evaluation carry its number (which never comes round), so
    // nothing needs clearing between frames. Entries start at 0: written in no evaluation.
    private long _evaluation = 1;

    public AnimatorPose(List<Transform> targets, List<AnimatedProperty> properties)
    {
        _channels = new Channel[targets.Count];
        for (int i = 0; i < _channels.Length; i++)
        {
            _channels[i].Target = targets[i];
            _channels[i].Object = targets[i].SceneObject;
            _channels[i].Property = properties[i];
        }
        BlendFrom = new PoseValue[_channels.Length];
        BlendTo = new PoseValue[_channels.Length];
    }

    public int Count => _channels.Length;

    /// <summary>Scratch values of the state a layer crossfades from.</summary>
    public PoseValue[] BlendFrom { get; }

    /// <summary>Scratch values of the state a layer crossfades to.</summary>
    public PoseValue[] BlendTo { get; }

    public AnimatedProperty PropertyOf(int channel) => _channels[channel].Property;

    public void BeginEvaluation() => _evaluation++;

    /// <summary>Sets a channel's value for this evaluation; a later layer's write replaces an earlier one's.</summary>
    public void Write(int channel, in PoseValue value)
    {
        ref var entry = ref _channels[channel];
        entry.Value = value;
        entry.WrittenIn = _evaluation;
    }

    /// <summary>The value the channel's property has now on its object.</summary>
    public PoseValue Read(int channel)
    {
        ref readonly var entry = ref _channels[channel];
        var target = entry.Target;
        return entry.Property switch
        {
            AnimatedProperty.LocalPosition => PoseValue.Of(target.LocalPosition),
            AnimatedProperty.LocalRotation => PoseValue.Of(target.LocalRotation),
            AnimatedProperty.LocalScale => PoseValue.Of(target.LocalScale),
            _ => PoseValue.Of(new Vector3(entry.Object.ActiveSelf ? 1f : 0f, 0f, 0f)),
        };
    }

    /// <summary>Puts the written values on the objects; a value already there is not set again, so transforms stay clean.</summary>
    public void Apply()
    {
        var channels = _channels;
        long evaluation = _evaluation;
        for (int i = 0; i < channels.Length; i++)
        {
            ref var entry = ref channels[i];
            if (entry.WrittenIn != evaluation) continue;
            var obj = entry.Object;
            if (obj.IsDestroyed) continue;
            var target = entry.Target;
            // Applied in this very evaluation (the pose was held), and the transform has not changed
            // since: its value is this one already. Active is not a placement, so it is always checked.
            if (entry.AppliedIn == evaluation && entry.AppliedVersion == target.Version && entry.Property != AnimatedProperty.Active) continue;
            ref readonly var value = ref entry.Value;
            switch (entry.Property)
            {
                case AnimatedProperty.LocalPosition:
                    if (target.LocalPosition != value.Vector) target.LocalPosition = value.Vector;
                    break;
                case AnimatedProperty.LocalRotation:
                    if (target.LocalRotation != value.Rotation) target.LocalRotation = value.Rotation;
                    break;
                case AnimatedProperty.LocalScale:
                    if (target.LocalScale != value.Vector) target.LocalScale = value.Vector;
                    break;
                case AnimatedProperty.Active:
                    bool active = value.Vector.X >= 0.5f;
                    if (obj.ActiveSelf != active) obj.SetActive(active);
                    break;
            }
            entry.AppliedIn = evaluation;
            entry.AppliedVersion = target.Version;
        }
    }

    private struct Channel
    {
        public Transform Target;
        public SceneObject Object;
        public AnimatedProperty Property;
        public long WrittenIn;
        public PoseValue Value;

        // The evaluation whose value was last put on the target, and the target's version just after.
        public long AppliedIn;
        public int AppliedVersion;
    }
}
