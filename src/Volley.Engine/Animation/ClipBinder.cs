/*
 * Collects the pose channels of one animator while its clips are bound, one Bind call per state.
 * Each curve goes through BindCurve, which finds the target, puts the keys in time order and asks
 * ChannelOf for a channel number. The numbers are shared by all clips of the binder, so states on
 * different layers that drive the same property write to the same slot. BuildPose belongs after
 * the last Bind, since the pose sizes its arrays from the lists as they stand then.
 */
using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.Animation;

/// <summary>
/// Ties clips to the objects below an animator: finds each curve's target once, gives every
/// (object, property) pair one pose channel, and logs curves it has to skip.
/// </summary>
internal sealed class ClipBinder
{
    private readonly Animator _animator;
    private readonly Transform _root;
    /// <summary>
    /// Maps each pair to its position in _targets and _properties; the three grow together in
    /// ChannelOf and must stay in step.
    /// </summary>
    private readonly Dictionary<(Transform, AnimatedProperty), int> _channels = new();
    private readonly List<Transform> _targets = new();
    private readonly List<AnimatedProperty> _properties = new();
    /// <summary>
    /// Paths already reported, so a missing object is named once per animator however many curves
    /// or states use it.
    /// </summary>
    private readonly HashSet<string> _missingPaths = new(StringComparer.Ordinal);
    private readonly CurveKeysTable? _shared;

    public ClipBinder(Animator animator)
    {
        _animator = animator;
        _root = animator.Transform;
        // An animator bound before it is live keeps its keys to itself.
        _shared = animator.World is { } world ? CurveKeysTable.Of(world) : null;
    }

    /// <summary>The channels of every clip bound so far.</summary>
    public AnimatorPose BuildPose() => new(_targets, _properties);

    public int ChannelCount => _targets.Count;

    public BoundClip Bind(AnimationClip? clip, string stateName)
    {
        if (clip == null) return BoundClip.Empty;
        var curves = new List<BoundCurve>();
        var channels = new List<int>();
        var source = clip.Curves ?? new List<AnimationCurve>();
        for (int i = 0; i < source.Count; i++)
        {
            var curve = BindCurve(source[i], stateName, i);
            if (curve == null) continue;
            // Compares channels, not paths, so two paths that reach the same transform also count
            // as duplicates. The earlier curve wins, which keeps the BoundClip rule that no
            // channel comes twice.
            if (channels.Contains(curve.Channel))
            {
                _animator.Warn($"state '{stateName}', curve {i}: '{source[i].Path}' {source[i].Property} is animated by an earlier curve of the clip; this one is skipped.");
                continue;
            }
            curves.Add(curve);
            channels.Add(curve.Channel);
        }

        float length = clip.Length;
        // Without a usable length the clip lasts until the latest key of the curves kept: curves
        // ending at 1.2 and 2 seconds give 2, and no curves give 0.
        if (!(length > 0f) || !float.IsFinite(length))
        {
            length = 0f;
            for (int i = 0; i < curves.Count; i++) length = MathF.Max(length, curves[i].LastTime);
        }
        return new BoundClip(length, curves.ToArray(), channels.ToArray());
    }

    /// <summary>
    /// The channel is requested last, after every check, so a rejected curve leaves no unused
    /// channel in the pose.
    /// </summary>
    private BoundCurve? BindCurve(AnimationCurve? curve, string stateName, int index)
    {
        if (curve == null)
        {
            _animator.Warn($"state '{stateName}', curve {index} is empty and is skipped.");
            return null;
        }
        var path = curve.Path ?? "";
        var target = path.Length == 0 ? _root : _root.Find(path);
        if (target == null)
        {
            if (_missingPaths.Add(path))
                _animator.Warn($"state '{stateName}' animates '{path}', which is not below '{_root.SceneObject.Name}'; curves for it are skipped.");
            return null;
        }
        if (!Enum.IsDefined(curve.Property))
        {
            _animator.Warn($"state '{stateName}', curve {index} ('{path}') has an unknown property {(int)curve.Property} and is skipped.");
            return null;
        }

        var keys = curve.Keys ?? new List<AnimationKey>();
        var times = new List<float>(keys.Count);
        var values = new List<Vector3>(keys.Count);
        bool sorted = true;
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key == null || !float.IsFinite(key.Time))
            {
                _animator.Warn($"state '{stateName}', curve '{path}' {curve.Property}: key {i} has no finite time and is skipped.");
                continue;
            }
            // Stable insertion keeps keys at equal times in file order, so a jump written as two keys stays a jump.
            int at = times.Count;
            while (at > 0 && times[at - 1] > key.Time) at--;
            // With 0 and 2 stored, a key at 1 goes in at index 1 and marks the curve unsorted; a
            // second key at 2 stays at the end and does not.
            if (at != times.Count) sorted = false;
            times.Insert(at, key.Time);
            values.Insert(at, key.Value);
        }
        // CurveKeys reads its first and last time without checking, so it needs at least one key.
        if (times.Count == 0)
        {
            _animator.Warn($"state '{stateName}', curve '{path}' {curve.Property} has no keys and is skipped.");
            return null;
        }
        if (!sorted) _animator.Warn($"state '{stateName}', curve '{path}' {curve.Property}: keys are out of time order; they were sorted.");
        float[] timeArray = times.ToArray();
        Vector3[] valueArray = values.ToArray();
        // CurveKeys holds on to the arrays it is given, so they are fresh copies for this curve
        // and must not be changed afterwards.
        var bound = _shared?.Get(curve.Property, timeArray, valueArray) ?? new CurveKeys(curve.Property, timeArray, valueArray);
        return new BoundCurve(ChannelOf(target, curve.Property), bound);
    }

    private int ChannelOf(Transform target, AnimatedProperty property)
    {
        if (_channels.TryGetValue((target, property), out int channel)) return channel;
        // The count before adding is the new entry's index: the first pair gets 0, the next new
        // one 1.
        channel = _targets.Count;
        _channels.Add((target, property), channel);
        _targets.Add(target);
        _properties.Add(property);
        return channel;
    }
}
