using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Physics;

namespace Volley.Engine.Hosting;

/// <summary>
/// A 64-bit fingerprint of a world's state: the clock and every live
/// object of the loaded scenes in tree order with its name, activity, placement and its bodies'
/// velocities, bit for bit. Equal states give equal hashes; a difference anywhere in what the
/// player could see or what moves next almost surely changes it. Allocates nothing; main thread.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The fingerprint of <paramref name="world"/> as it is now.</summary>
    public static ulong Of(World world)
    {
        ulong h = Offset;
        h = Mix(h, world.Clock.FrameCount);
        h = Mix(h, BitConverter.DoubleToInt64Bits(world.Clock.TimeAsDouble));
        var scenes = world.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            h = Mix(h, scenes[s].Name);
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++) h = Object(h, roots[r]);
        }
        return h;
    }

    /// <summary>The fingerprint of one object tree, for finding which part of two worlds differs.</summary>
    public static ulong OfTree(SceneObject root) => Object(Offset, root);

    private static ulong Object(ulong h, SceneObject obj)
    {
        h = Mix(h, obj.Name);
        h = Mix(h, obj.ActiveSelf ? 1 : 0);
        if (obj.ActiveSelf)
        {
            var t = obj.Transform;
            h = Mix(h, t.LocalPosition);
            var q = t.LocalRotation;
            h = Mix(h, new Vector3(q.X, q.Y, q.Z));
            h = Mix(h, BitConverter.SingleToInt32Bits(q.W));
            h = Mix(h, t.LocalScale);
            var body = obj.GetComponent<RigidBody>();
            if (body != null)
            {
                h = Mix(h, body.Velocity);
                h = Mix(h, body.AngularVelocity);
                h = Mix(h, body.IsKinematic ? 1 : 0);
            }
        }
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) h = Object(h, kids[i].SceneObject);
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v)
    {
        h = Mix(h, BitConverter.SingleToInt32Bits(v.X));
        h = Mix(h, BitConverter.SingleToInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static ulong Mix(ulong h, string text)
    {
        for (int i = 0; i < text.Length; i++) h = (h ^ text[i]) * Prime;
        return h;
    }

    private static ulong Mix(ulong h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (byte)value) * Prime;
            value >>= 8;
        }
        return h;
    }
}
