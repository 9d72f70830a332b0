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
}
