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
    private readonly Transform[] _targets;
    private readonly AnimatedProperty[] _properties;
    private readonly PoseValue[] _values;
    private readonly bool[] _written;

    public AnimatorPose(List<Transform> targets, List<AnimatedProperty> properties)
    {
        _targets = targets.ToArray();
        _properties = properties.ToArray();
        _values = new PoseValue[_targets.Length];
        _written = new bool[_targets.Length];
        BlendFrom = new PoseValue[_targets.Length];
        BlendTo = new PoseValue[_targets.Length];
    }

    public int Count => _targets.Length;

    /// <summary>Scratch values of the state a layer crossfades from.</summary>
    public PoseValue[] BlendFrom { get; }

    /// <summary>Scratch values of the state a layer crossfades to.</summary>
    public PoseValue[] BlendTo { get; }

    public AnimatedProperty PropertyOf(int channel) => _properties[channel];

    public void BeginEvaluation() => Array.Clear(_written);

    /// <summary>Sets a channel's value for this evaluation; a later layer's write replaces an earlier one's.</summary>
    public void Write(int channel, in PoseValue value)
    {
        _values[channel] = value;
        _written[channel] = true;
    }

    /// <summary>The value the channel's property has now on its object.</summary>
    public PoseValue Read(int channel)
    {
        var target = _targets[channel];
        return _properties[channel] switch
        {
            AnimatedProperty.LocalPosition => PoseValue.Of(target.LocalPosition),
            AnimatedProperty.LocalRotation => PoseValue.Of(target.LocalRotation),
            AnimatedProperty.LocalScale => PoseValue.Of(target.LocalScale),
            _ => PoseValue.Of(new Vector3(target.SceneObject.ActiveSelf ? 1f : 0f, 0f, 0f)),
        };
    }

    /// <summary>Puts the written values on the objects; a value already there is not set again, so transforms stay clean.</summary>
    public void Apply()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            if (!_written[i]) continue;
            var target = _targets[i];
            var obj = target.SceneObject;
            if (obj.IsDestroyed) continue;
            ref readonly var value = ref _values[i];
            switch (_properties[i])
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
        }
    }
}
