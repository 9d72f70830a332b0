/*
 * Compares the quick bounding boxes of ColliderShape with the exact one for randomly turned and
 * placed capsules. The order to keep is that the exact box lies inside the capsule box, which lies
 * inside the ball box. Next and RandomTurn draw the samples from a generator with a fixed seed, so
 * a failing sample comes back on every run.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Volley.Engine.Core;
using Volley.Engine.Physics;

namespace Volley.Engine.Tests.Physics;

public sealed class ColliderShapeTests
{
    [Theory]
    [InlineData(0.1f, 0.6f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.05f, 2.5f)]
    public void A_capsules_box_holds_its_exact_bounds_at_any_turn_and_is_no_looser_than_its_ball(float radius, float length)
    {
        // The sync skips working the exact bounds out when this box fits the tree box, so a box
        // that missed a sliver of the capsule would leave a limb outside its tree box.
        var collider = new SceneObject("Limb").AddComponent<CapsuleCollider>();
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var turn = RandomTurn(random);
            var offset = new JVector(Next(random, 0.5f), Next(random, 0.5f), Next(random, 0.5f));
            var shape = new ColliderShape(collider, new CapsuleShape(radius, length), offset, turn.ToJMatrix());
            // Positions reach 80 from the origin, where neighbouring float values lie several
            // millionths apart, so rounding in the sums is tested along with the geometry.
            var position = new JVector(Next(random, 80f), Next(random, 20f), Next(random, 80f));
            var orientation = RandomTurn(random).ToJ();

            shape.CalculateBoundingBox(orientation, position, out var exact);
            Assert.True(shape.CapsuleBounds(position, orientation, out var box));
            shape.BallBounds(position, orientation, out var ball);

            // Contains is demanded in full; boxes that merely overlap would give a different
            // result and fail.
            Assert.Equal(JBoundingBox.ContainmentType.Contains, box.Contains(exact));
            Assert.Equal(JBoundingBox.ContainmentType.Contains, ball.Contains(box));
        }
    }

    [Fact]
    public void Other_shapes_have_no_capsule_box()
    {
        var collider = new SceneObject("Limb").AddComponent<SphereCollider>();
        var shape = new ColliderShape(collider, new SphereShape(0.2f), JVector.Zero, JMatrix.Identity);

        Assert.False(shape.CapsuleBounds(JVector.Zero, JQuaternion.Identity, out _));
    }

    private static float Next(Random random, float range) => (float)(random.NextDouble() * 2 - 1) * range;

    /// <summary>
    /// The shift of W turns an all-zero draw into a valid rotation instead of normalizing a zero
    /// length.
    /// </summary>
    private static Quaternion RandomTurn(Random random) =>
        Quaternion.Normalize(new Quaternion(Next(random, 1f), Next(random, 1f), Next(random, 1f), Next(random, 1f) + 0.01f));
}
