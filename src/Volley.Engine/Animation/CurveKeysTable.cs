using System.Numerics;
using Volley.Engine.Core;

namespace Volley.Engine.Animation;

/// <summary>
/// The curves bound by one world's animators, one <see cref="CurveKeys"/> per distinct content: the
/// enemies of a level are copies of one template, and those that play in step sample each curve once
/// a frame between them. Kept in <see cref="World.Services"/>; per world, because the keys remember
/// their last sample and worlds run on threads of their own.
/// </summary>
internal sealed class CurveKeysTable
{
    private readonly Dictionary<int, List<CurveKeys>> _byHash = new();

    public static CurveKeysTable Of(World world) => world.Services.GetOrAdd<CurveKeysTable>();

    /// <summary>The keys of this content, made the first time it is asked for.</summary>
    public CurveKeys Get(AnimatedProperty property, float[] times, Vector3[] keys)
    {
        int hash = CurveKeys.HashOf(property, times, keys);
        if (!_byHash.TryGetValue(hash, out var bucket))
        {
            bucket = new List<CurveKeys>(1);
            _byHash.Add(hash, bucket);
        }
        for (int i = 0; i < bucket.Count; i++)
            if (bucket[i].Holds(property, times, keys)) return bucket[i];
        var made = new CurveKeys(property, times, keys);
        bucket.Add(made);
        return made;
    }
}
