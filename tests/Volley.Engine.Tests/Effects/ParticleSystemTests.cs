/*
 * Checks how a ParticleSystem emits, moves, ages and ends its particles, by running a TestWorld at
 * 60 frames a second and reading the particles and play flags. Most tests take a system from
 * Emitter, which neither plays by itself nor emits at a rate, set the fields their case needs and
 * then call Play, which emits the burst within the call. Several give the particles lives far
 * longer than the run, so that the count shows emission alone.
 */
using System.Numerics;
using Volley.Engine.Effects;
using Volley.Engine.Math;
using Volley.Engine.Tests.Core;
using Volley.Engine.Tests.Math;

namespace Volley.Engine.Tests.Effects;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A system that plays only when told, emitting bursts only.</summary>
    private ParticleSystem Emitter(TestWorld? t = null, string name = "Sparks")
    {
        var system = (t ?? _t).World.CreateObject(name).AddComponent<ParticleSystem>();
        // Switched off before any frame runs, because playing on awake starts at the first frame,
        // not when the component is added.
        system.PlayOnAwake = false;
        system.Rate = 0f;
        return system;
    }

    /// <summary>
    /// In the last case a burst of 25 meets a capacity of 10, and only 10 come out.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(25, 100, 25)]
    [InlineData(0, 100, 0)]
    [InlineData(25, 10, 10)]
    public void A_burst_emits_exactly_its_count_up_to_the_capacity(int burst, int capacity, int expected)
    {
        var system = Emitter();
        system.BurstCount = burst;
        system.MaxParticles = capacity;

        system.Play();
        // Checked before any frame has run: the burst belongs to Play itself. The ten frames after
        // it must add nothing.
        Assert.Equal(expected, system.ParticleCount);
        _t.Run(10);

        Assert.Equal(expected, system.ParticleCount);
        Assert.Equal(expected, system.Particles.Length);
    }

    /// <summary>
    /// Half a second is 30 frames, so with equal limits all live at frame 29 and none at 30. With
    /// lives from 0.25 to 0.5 seconds the first death can come at frame 15, hence 14 in the second
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 29, 30)]
    [InlineData(0.25f, 0.5f, 14, 30)]
    [InlineData(1f, 1f, 59, 60)]
    public void Particles_die_when_their_life_is_over(float minLife, float maxLife, int allAliveUntil, int allDeadAt)
    {
        var system = Emitter();
        system.BurstCount = 50;
        system.LifetimeMin = minLife;
        system.LifetimeMax = maxLife;
        system.Play();

        _t.Run(allAliveUntil);
        Assert.Equal(50, system.ParticleCount);
        foreach (var p in system.Particles)
        {
            Assert.InRange(p.Lifetime, minLife, maxLife);
            Assert.True(p.Age < p.Lifetime);
        }
        _t.Run(allDeadAt - allAliveUntil);

        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish()
    {
        var system = Emitter();
        system.Rate = 60f;
        system.Loop = true;
        system.LifetimeMin = system.LifetimeMax = 0.5f;
        system.Play();
        // Twenty frames are shorter than the life of 0.5 seconds, or 30 frames, so nothing has
        // died yet when the count is taken.
        _t.Run(20);
        int before = system.ParticleCount;
        Assert.True(before > 0);

        system.Stop();
        _t.Run(1);

        Assert.True(system.ParticleCount <= before);
        Assert.True(system.ParticleCount > 0);
        // The two flags part here: emission ends with Stop, while playing lasts as long as a
        // particle lives.
        Assert.True(system.IsPlaying);
        Assert.False(system.IsEmitting);
        // Makes 31 frames since Stop, one more than the life of the youngest particle.
        _t.Run(30);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void A_one_off_effect_removes_its_object_with_its_last_particle_and_not_before_it_played()
    {
        var played = Emitter(name: "Blood");
        played.DestroyWhenDone = true;
        played.BurstCount = 5;
        played.LifetimeMin = played.LifetimeMax = 0.5f;
        // Has the same flag but is never played, so it shows that having no particles is not
        // enough to remove the object.
        var idle = Emitter(name: "Waiting");
        idle.DestroyWhenDone = true;
        played.Play();

        // The particles live 30 frames: the object must still be there at 29 and be gone by 31.
        _t.Run(29);
        Assert.True(played.SceneObject.Exists);
        _t.Run(2);

        Assert.False(played.SceneObject.Exists);
        Assert.True(idle.SceneObject.Exists);
    }

    [Fact]
    public void Clear_removes_live_particles_at_once_and_emission_goes_on()
    {
        var system = Emitter();
        system.Rate = 60f;
        system.Loop = true;
        system.Play();
        _t.Run(20);

        // At 60 a second, the single frame after the clearing brings exactly one new particle.
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        _t.Run(1);

        Assert.Equal(1, system.ParticleCount);
        Assert.True(system.IsEmitting);
    }

    /// <summary>
    /// Without looping, emission stops after one duration: 30 a second for 1 second gives 30,
    /// though 2 seconds run, and 12.5 for 2 seconds gives 25. With looping it goes on, so 10 a
    /// second over 2 seconds gives 20 across four cycles.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, false, 2f, 30)]
    [InlineData(12.5f, 2f, false, 3f, 25)]
    [InlineData(10f, 0.5f, true, 2f, 20)]
    public void A_rate_emits_its_count_per_second_for_the_cycles_that_ran(float rate, float duration, bool loop, float seconds, int expected)
    {
        var system = Emitter();
        system.Rate = rate;
        system.Duration = duration;
        system.Loop = loop;
        system.LifetimeMin = system.LifetimeMax = 100f;
        system.Play();

        // System.Math is written in full because plain Math would here name the
        // Volley.Engine.Tests.Math namespace.
        _t.Run((int)System.Math.Round(seconds * 60));

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void A_looping_system_bursts_at_the_start_of_every_cycle()
    {
        var system = Emitter();
        system.BurstCount = 5;
        system.Duration = 0.5f;
        system.Loop = true;
        system.LifetimeMin = system.LifetimeMax = 100f;
        system.Play();

        // A cycle of 0.5 seconds is 30 frames, so bursts of 5 fall at Play, at frame 30 and at
        // frame 60.
        _t.Run(29);
        Assert.Equal(5, system.ParticleCount);
        _t.Run(1);
        Assert.Equal(10, system.ParticleCount);
        _t.Run(30);
        Assert.Equal(15, system.ParticleCount);
    }

    /// <summary>
    /// Seed 0 is a case of its own: it must repeat like any other seed.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    public void Two_runs_with_the_same_seed_give_the_same_particles(int seed)
    {
        Particle[] Run(int systemSeed)
        {
            // Each run has a world of its own, so nothing carries over from one to the next.
            using var t = new TestWorld();
            var system = Emitter(t);
            system.Seed = systemSeed;
            system.BurstCount = 20;
            system.Rate = 30f;
            system.Loop = true;
            system.LifetimeMin = 0.2f;
            system.LifetimeMax = 2f;
            system.StartSpeedMin = 1f;
            system.StartSpeedMax = 5f;
            system.Spread = 60f;
            system.Gravity = new Vector3(0, -9.81f, 0);
            system.Play();
            t.Run(90);
            // Copied into an array so that the particles can be compared after the world is
            // disposed.
            return system.Particles.ToArray();
        }

        var first = Run(seed);
        var second = Run(seed);
        var other = Run(seed + 1);

        Assert.NotEmpty(first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Sixty frames are 1 second, so the age is the time scale, 0.2 for example, or 1 when
    /// unscaled. The start speed is left at its default and there is no spread, so the test relies
    /// on a default of 1 along +z to make the distance equal the age.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0.2f, false, 0.2f)]
    [InlineData(0.2f, true, 1f)]
    [InlineData(0f, false, 0f)]
    public void Particles_move_and_age_on_scaled_time_unless_told_otherwise(float timeScale, bool unscaled, float expected)
    {
        var system = Emitter();
        system.BurstCount = 1;
        system.Spread = 0f;
        system.LifetimeMin = system.LifetimeMax = 10f;
        system.UnscaledTime = unscaled;
        _t.Clock.TimeScale = timeScale;
        system.Play();

        _t.Run(60);

        var p = Assert.Single(system.Particles.ToArray());
        Assert.Equal(expected, p.Age, 1e-4f);
        MathAssert.Near(new Vector3(0, 0, expected), p.Position, 1e-4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 90f, 0f)]
    [InlineData(45f, -30f, 20f)]
    [InlineData(90f, 0f, 45f)]
    [InlineData(180f, 0f, 0f)]
    public void Particles_leave_within_the_spread_of_the_emitters_forward(float spread, float yaw, float pitch)
    {
        var system = Emitter();
        // FromEuler takes pitch before yaw, while the cases list yaw first.
        system.Transform.Rotation = Rotations.FromEuler(pitch, yaw, 0);
        system.BurstCount = 500;
        system.Spread = spread;
        system.StartSpeedMin = 2f;
        system.StartSpeedMax = 3f;
        system.Play();

        var forward = system.Transform.Forward;
        float widest = 0f;
        foreach (var p in system.Particles)
        {
            // The small margin absorbs rounding from turning the velocity into the emitter's
            // direction.
            Assert.InRange(p.Velocity.Length(), 2f - 1e-4f, 3f + 1e-4f);
            widest = MathF.Max(widest, Vectors.Angle(forward, p.Velocity));
        }

        // Bounds the widest angle from both sides: for a spread of 45 it must lie between 35.95
        // and 45.05 degrees. The lower bound catches a cone that is too narrow, and 500 particles
        // make it very likely that one lands in the outer fifth.
        Assert.True(widest <= spread + 0.05f, $"a particle left {widest}° off forward");
        Assert.True(widest >= spread * 0.8f - 0.05f, $"the widest particle left only {widest}° off forward");
    }

    [Fact]
    public void A_sphere_sends_particles_every_way()
    {
        var system = Emitter();
        system.BurstCount = 400;
        system.Shape = EmitShape.Sphere;
        system.Play();

        var sum = Vector3.Zero;
        int backwards = 0;
        foreach (var p in system.Particles)
        {
            sum += p.Velocity;
            if (p.Velocity.Z < 0) backwards++;
        }

        // With even directions about 200 of the 400 fly towards -z; the standard deviation is 10,
        // so the range leaves five of them on each side for chance.
        Assert.InRange(backwards, 150, 250);
        // Opposite directions cancel out, so a long mean vector would show a lean to one side.
        Assert.True(sum.Length() / 400 < 0.15f, $"mean direction {sum / 400}");
    }

    [Theory]
    [InlineData("World", 0f)]
    [InlineData("Local", 5f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_go_with_it(string space, float shift)
    {
        var system = Emitter();
        system.Space = Enum.Parse<ParticleSpace>(space);
        system.BurstCount = 1;
        system.StartSpeedMin = system.StartSpeedMax = 0f;
        system.LifetimeMin = system.LifetimeMax = 10f;
        system.Play();
        // The particle is emitted and lives a frame at the origin before the emitter moves. Having
        // no speed, it can only be shifted by the emitter: not at all in world space, by 5 in
        // local space.
        _t.Run(1);

        system.Transform.Position = new Vector3(5, 0, 0);
        _t.Run(1);

        var p = system.Particles[0];
        MathAssert.Near(new Vector3(shift, 0, 0), system.GetWorldPosition(p), 1e-5);
    }

    [Fact]
    public void Gravity_pulls_local_particles_along_the_world_direction()
    {
        var system = Emitter();
        system.Space = ParticleSpace.Local;
        // With the emitter turned 90° about z, gravity applied along its own axes would pull the
        // particle sideways in the world, which the check on X would catch.
        system.Transform.Rotation = Rotations.FromEuler(0, 0, 90);
        system.BurstCount = 1;
        system.StartSpeedMin = system.StartSpeedMax = 0f;
        system.LifetimeMin = system.LifetimeMax = 10f;
        system.Gravity = new Vector3(0, -10, 0);
        system.Play();

        // Half a second at 10 units per second squared gives a fall of about 1.25, so the bound of
        // 1 leaves room for the error of stepping by frames.
        _t.Run(30);

        var drop = system.GetWorldPosition(system.Particles[0]) - system.Transform.Position;
        Assert.True(drop.Y < -1f, $"fell {drop}");
        Assert.Equal(0f, drop.X, 1e-4f);
        Assert.Equal(0f, drop.Z, 1e-4f);
    }

    [Fact]
    public void Screen_particles_start_at_the_emitters_pixel_and_fly_in_the_screen_plane_within_the_spread_of_its_up()
    {
        var system = Emitter();
        system.Space = ParticleSpace.Screen;
        // The z of 12 must not reach the particles: screen particles start at z 0.
        system.Transform.Position = new Vector3(400, 300, 12);
        system.Transform.Rotation = Rotations.FromEuler(0, 0, 90);
        system.Spread = 30f;
        system.BurstCount = 200;
        system.StartSpeedMin = system.StartSpeedMax = 500f;
        system.Play();

        // Read straight after Play, before any frame has moved the particles from their start.
        foreach (var p in system.Particles)
        {
            Assert.Equal(new Vector3(400, 300, 0), p.Position);
            Assert.Equal(0f, p.Velocity.Z);
            // Turned 90° about z, the emitter's up points along -x on the screen.
            float off = MathF.Abs(MathF.Atan2(p.Velocity.Y, -p.Velocity.X)) * 180f / MathF.PI;
            Assert.True(off <= 30.05f, $"{off}° off the emitter's up");
        }
    }

    [Fact]
    public void Size_and_colour_blend_from_start_to_end_over_the_life()
    {
        var system = Emitter();
        system.BurstCount = 1;
        system.LifetimeMin = system.LifetimeMax = 1f;
        system.StartSize = 0.2f;
        system.EndSize = 1f;
        system.StartColor = new Color(1, 0, 0, 1);
        system.EndColor = new Color(0, 0, 1, 0);
        system.Play();

        // Thirty frames are half of the life: the size is 0.2 + 0.5 × 0.8 = 0.6, and red, blue and
        // alpha are each halfway between 0 and 1.
        _t.Run(30);

        var p = system.Particles[0];
        Assert.Equal(0.6f, p.Size, 1e-4f);
        Assert.Equal(0.5f, p.Color.R, 1e-4f);
        Assert.Equal(0.5f, p.Color.B, 1e-4f);
        Assert.Equal(0.5f, p.Color.A, 1e-4f);
    }

    [Fact]
    public void Play_on_awake_plays_at_the_first_frame_with_the_fields_set_after_adding()
    {
        // Keeps PlayOnAwake at its default, unlike Emitter, and sets the fields only after the
        // component exists.
        var system = _t.World.CreateObject("Confetti").AddComponent<ParticleSystem>();
        system.BurstCount = 12;
        system.Rate = 0f;

        _t.Run(1);

        Assert.Equal(12, system.ParticleCount);
        // Disabling drops the particles at once, and enabling plays the burst again without
        // waiting for a frame.
        system.Enabled = false;
        Assert.Equal(0, system.ParticleCount);
        system.Enabled = true;
        Assert.Equal(12, system.ParticleCount);
    }

    [Fact]
    public void A_scene_file_sets_up_a_confetti_burst_that_plays_on_the_first_frame()
    {
        var library = Volley.Engine.Tests.Content.ContentFixtures.Library();
        library.AddSceneText("Win", """
            { "objects": [ { "name": "Confetti", "position": [640, 360, 0], "components": [ {
                "type": "ParticleSystem", "Space": "Screen", "Shape": "Sphere", "BurstCount": 40, "Rate": 0,
                "Gravity": [0, -900, 0], "StartColor": "#FFCC00", "EndColor": "#FFCC0000", "MaxParticles": 64, "Seed": 3 } ] } ] }
            """);
        using var world = Volley.Engine.Tests.Content.ContentFixtures.WorldWith(library);

        // This world comes from the content fixtures, not from TestWorld, so it is ticked
        // directly. With a rate of 0 and room for 64, the count of 40 is the burst alone.
        world.Scenes.Load("Win");
        world.Tick(TestWorld.Frame);

        var system = world.Find("Confetti")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(40, system.ParticleCount);
        Assert.Equal(ParticleSpace.Screen, system.Space);
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(0f, p.Position.Z));
    }
}
