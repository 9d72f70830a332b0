using System.Numerics;
using Volley.Engine.Animation;
using Volley.Engine.Math;

namespace Volley.Engine.Tests.Animation;

public sealed class BoundCurveTests
{
    public static TheoryData<Vector3[], float> RotationSpans => new()
    {
        { [Vector3.Zero, new Vector3(0, 90, 0)], 0.3f },
        // The quaternions of these keys lie in opposite hemispheres: the short way flips one.
        { [new Vector3(0, -170, 0), new Vector3(0, 170, 0)], 0.7f },
        // Keys that are the same rotation.
        { [new Vector3(10, 20, 30), new Vector3(10, 20, 30)], 0.5f },
        { [new Vector3(0, 0, 0), new Vector3(370, 0, 0)], 0.25f },
        // A later span of several, every axis turning.
        { [Vector3.Zero, new Vector3(15, -40, 5), new Vector3(-30, 120, 60), new Vector3(80, 200, -10)], 2.6f },
        { [Vector3.Zero, new Vector3(15, -40, 5), new Vector3(-30, 120, 60), new Vector3(80, 200, -10)], 1.0001f },
    };

    // Play must not move by a bit when the curve keeps the arcs between its keys: every sample is
    // what slerping the two keys afresh gives.
    [Theory]
    [MemberData(nameof(RotationSpans))]
    public void A_rotation_between_keys_is_exactly_the_slerp_of_the_keys(Vector3[] eulers, float time)
    {
        var times = new float[eulers.Length];
        for (int i = 0; i < times.Length; i++) times[i] = i;
        var curve = new BoundCurve(0, AnimatedProperty.LocalRotation, times, eulers);

        int lo = (int)MathF.Floor(time);
        float w = (time - times[lo]) / (times[lo + 1] - times[lo]);
        var expected = Rotations.Slerp(Rotations.FromEuler(eulers[lo]), Rotations.FromEuler(eulers[lo + 1]), w);
        Assert.Equal(expected, curve.Sample(time).Rotation);
    }

    [Fact]
    public void A_rotation_curve_holds_its_end_keys_and_a_single_key_everywhere()
    {
        var keys = new[] { new Vector3(0, 30, 0), new Vector3(0, 60, 0) };
        var curve = new BoundCurve(0, AnimatedProperty.LocalRotation, [1f, 2f], keys);
        Assert.Equal(Rotations.FromEuler(keys[0]), curve.Sample(0.5f).Rotation);
        Assert.Equal(Rotations.FromEuler(keys[1]), curve.Sample(3f).Rotation);

        var single = new BoundCurve(0, AnimatedProperty.LocalRotation, [1f], [keys[1]]);
        Assert.Equal(Rotations.FromEuler(keys[1]), single.Sample(1.5f).Rotation);
    }

    public static TheoryData<AnimatedProperty, float[], Vector3[]> KeySets => new()
    {
        { AnimatedProperty.LocalRotation, [0f, 1f, 2f], [Vector3.Zero, new Vector3(0, 90, 0), new Vector3(30, 0, 60)] },
        // A jump at the first key's time: that time itself still holds the first value.
        { AnimatedProperty.LocalRotation, [0f, 0f, 1f], [Vector3.Zero, new Vector3(0, 90, 0), new Vector3(0, 180, 0)] },
        { AnimatedProperty.LocalPosition, [0f, 0.5f, 0.5f, 1f], [Vector3.Zero, Vector3.One, new Vector3(5, 0, 0), new Vector3(6, 1, 0)] },
        // Every key at one time.
        { AnimatedProperty.LocalPosition, [0.5f, 0.5f], [Vector3.Zero, Vector3.One] },
        { AnimatedProperty.LocalScale, [0.25f], [new Vector3(2, 2, 2)] },
        { AnimatedProperty.Active, [0f, 0.5f, 1f], [Vector3.One, Vector3.Zero, Vector3.One] },
    };

    // Whatever order times come in (play restarts, loops wrap, crossfades sample one clip twice),
    // each sample must be what a curve that never sampled before gives.
    [Theory]
    [MemberData(nameof(KeySets))]
    public void Samples_in_any_order_match_a_fresh_curve(AnimatedProperty property, float[] times, Vector3[] values)
    {
        float[] order =
        [
            0f, 0.25f, 0.5f, MathF.BitDecrement(0.5f), 0.75f, 1f, 2f, 1f, MathF.BitDecrement(1f), 0.5f, 0f, -1f,
            0f, MathF.BitIncrement(0f), float.NaN, 0.3f, float.PositiveInfinity, float.NegativeInfinity, 1.5f, 0.25f, 0.2f,
            // The same time twice in a row hands out the last sample again.
            0.3f, 0.3f, 0.75f, 0.75f, -0f, -0f, 0f, float.NaN, float.NaN, 0.5f,
        ];
        var curve = new BoundCurve(0, property, times, values);
        foreach (float time in order)
        {
            var fresh = new BoundCurve(0, property, times, values).Sample(time);
            var sampled = curve.Sample(time);
            Assert.True(fresh.Vector == sampled.Vector && fresh.Rotation == sampled.Rotation, $"at {time}: {sampled.Vector} {sampled.Rotation}, fresh {fresh.Vector} {fresh.Rotation}");
        }
    }
}
