/*
 * Tests TrailRenderer, HitFlash and BlobShadow by running a test world frame by frame and reading
 * their state. Trails age on the scaled game clock, while a hit flash fades on real time, so
 * several tests change TimeScale. Flying creates an arrow with a trail, and Fly moves it and runs
 * the frames.
 */
using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Rendering;
using Volley.Engine.Tests.Core;

namespace Volley.Engine.Tests.Rendering;

public sealed class FeelTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private TrailRenderer Flying(out SceneObject arrow, int maxPoints = 24)
    {
        arrow = _t.World.CreateObject("Arrow");
        var trail = arrow.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.2f;
        trail.MaxPoints = maxPoints;
        return trail;
    }

    private void Fly(SceneObject arrow, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moved before the frame runs, so the trail sees the new place in that frame. At 20
            // m/s the step is 1/3 m at full speed and 1/15 m at a scale of 0.2.
            arrow.Transform.Position += velocity * (float)TestWorld.Frame * _t.Clock.TimeScale;
            _t.Run(1);
        }
    }

    [Fact]
    public void A_trail_keeps_the_points_of_its_lifetime_oldest_first_and_ages_them()
    {
        var trail = Flying(out var arrow, maxPoints: 8);
        Fly(arrow, new Vector3(0, 0, 20), 6);

        // Six frames at 20 m/s: one point per frame, each 1/3 m further on.
        Assert.Equal(6, trail.PointCount);
        Assert.True(trail.GetPoint(0).Z < trail.GetPoint(5).Z);
        Assert.True(trail.GetAge(0) > trail.GetAge(5));

        Fly(arrow, new Vector3(0, 0, 20), 30);

        // A point lives 0.2 s = 12 frames, but the ring holds 8.
        Assert.Equal(8, trail.PointCount);
        // Points run oldest first, so index 7 is the newest and sits at the arrow.
        Assert.Equal(arrow.Transform.Position.Z, trail.GetPoint(7).Z, 1e-4f);
    }

    [Fact]
    public void Under_slow_motion_a_trail_keeps_its_length_in_the_world()
    {
        var normal = Flying(out var a);
        Fly(a, new Vector3(0, 0, 20), 30);
        // Read before the slow run, during which this trail would age away.
        float normalLength = a.Transform.Position.Z - normal.GetPoint(0).Z;

        var slow = Flying(out var b);
        _t.Clock.TimeScale = 0.2f;
        // 150 frames at 0.2 cover the same 10 m as 30 at full speed. A lifetime now lasts 60
        // frames but the trail holds 24 points, so one point per frame would span about 1.5 m
        // instead of nearly 4; the points have to be spaced out.
        Fly(b, new Vector3(0, 0, 20), 150);
        float slowLength = b.Transform.Position.Z - slow.GetPoint(0).Z;

        Assert.Equal(normalLength, slowLength, 0.5f);
    }

    [Fact]
    public void A_stuck_arrow_riding_a_walker_leaves_no_trail_and_the_old_one_fades()
    {
        var trail = Flying(out var arrow);
        Fly(arrow, new Vector3(0, 0, 20), 10);
        Assert.True(trail.PointCount > 1);

        // At 1.5 m/s the arrow moves 0.025 m a frame, too little to leave points, and 30 frames
        // are 0.5 s, past the 0.2 s lifetime.
        Fly(arrow, new Vector3(1.5f, 0, 0), 30);

        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Trails_in_flight_allocate_nothing_frame_by_frame()
    {
        var trails = new List<TrailRenderer>();
        var arrows = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            trails.Add(Flying(out var arrow, maxPoints: 8));
            arrows.Add(arrow);
        }
        // Frames run before the measurement keep first-use allocations out of it.
        _t.Run(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 60; f++)
        {
            for (int i = 0; i < arrows.Count; i++) arrows[i].Transform.Position += new Vector3(0, 0, 0.4f);
            _t.World.Tick(TestWorld.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A full ring shows that the trails were recording while nothing was allocated.
        Assert.Equal(8, trails[0].PointCount);
    }

    [Fact]
    public void A_hit_flash_lights_every_mesh_below_and_fades_on_real_time_even_in_slow_motion()
    {
        var enemy = _t.World.CreateObject("Enemy");
        var flash = enemy.AddComponent<HitFlash>();
        flash.Duration = 0.1f;
        var body = _t.World.CreateObject("Body", enemy.Transform).AddComponent<MeshRenderer>();
        // Head hangs below Body, so the flash must reach deeper than direct children.
        var head = _t.World.CreateObject("Head", body.Transform).AddComponent<MeshRenderer>();
        _t.Clock.TimeScale = 0.2f;
        _t.Run(1);

        flash.Play();
        Assert.Equal(flash.Strength, body.Flash);
        Assert.Equal(flash.Strength, head.Flash);
        _t.Run(3);
        Assert.InRange(head.Flash, 0.01f, flash.Strength - 0.01f);

        // Seven frames in total pass 0.1 s of real time but only 0.023 s of game time, so a fade
        // on game time would still glow here.
        _t.Run(4);

        Assert.Equal(0f, body.Flash);
        Assert.Equal(0f, head.Flash);
        Assert.Equal(0f, flash.Current);
    }

    [Theory]
    [InlineData(0f, 0.4f, 0.35f)]
    [InlineData(2.5f, 0.5f, 0.0875f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(9f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    public void A_blob_shadow_widens_and_fades_as_its_object_rises(float height, float radius, float opacity)
    {
        var shadow = _t.World.CreateObject("Barrel").AddComponent<BlobShadow>();

        // At 2.5 m the opacity is a quarter of 0.35 while the radius has grown from 0.4 to 0.5.
        // From 5 m up, and for a negative height, the disc vanishes.
        var disc = shadow.DiscAt(height);

        Assert.Equal(radius, disc.Radius, 1e-5f);
        Assert.Equal(opacity, disc.Opacity, 1e-5f);
    }
}
