using System.Numerics;
using Volley.Engine.Core;
using Volley.Engine.Math;
using Volley.Engine.Rendering;

namespace Volley.Engine.Effects;

/// <summary>
/// Emits and moves simple particles (sparks, dust, confetti) that the renderer draws. Each
/// emission cycle lasts <see cref="Duration"/>: it starts with <see cref="BurstCount"/> particles
/// at once and emits <see cref="Rate"/> per second during it; with <see cref="Loop"/> cycles
/// follow one another until <see cref="Stop"/>. Particles live in a preallocated array of
/// <see cref="MaxParticles"/> and move on scaled time (or real time with <see cref="UnscaledTime"/>)
/// in <see cref="Component.OnFrame"/>, without allocating. Random choices come from the system's own
/// generator, seeded by <see cref="Seed"/> or from <see cref="World.Random"/>, so runs repeat.
/// Fields may change at any time; they apply to particles emitted from then on.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Shortest emission cycle used, in seconds; shorter durations are raised to it.</summary>
    public const float MinDuration = 0.01f;

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount;

    /// <summary>Particles emitted per second during a cycle.</summary>
    public float Rate = 10f;

    /// <summary>Length of one emission cycle in seconds (at least 0.01).</summary>
    public float Duration = 1f;

    /// <summary>Start a new cycle whenever one ends, until <see cref="Stop"/>.</summary>
    public bool Loop;

    /// <summary>Play when the system first starts and whenever it is enabled again.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Shortest life of a particle in seconds.</summary>
    public float LifetimeMin = 1f;

    /// <summary>Longest life of a particle in seconds; each particle draws its life evenly between the two.</summary>
    public float LifetimeMax = 1f;

    /// <summary>Lowest start speed in metres per second (pixels per second in screen space).</summary>
    public float StartSpeedMin = 1f;

    /// <summary>Highest start speed; each particle draws its speed evenly between the two.</summary>
    public float StartSpeedMax = 1f;

    /// <summary>The directions particles leave in.</summary>
    public EmitShape Shape = EmitShape.Cone;

    /// <summary>For <see cref="EmitShape.Cone"/>: the largest angle between a particle's direction and the emitter's forward, in degrees (0..180).</summary>
    public float Spread = 25f;

    /// <summary>Acceleration of every particle along world axes, in metres per second squared (pixels in screen space); (0, -9.81, 0) falls like a stone.</summary>
    public Vector3 Gravity;

    /// <summary>Size of a newborn particle in metres (pixels in screen space).</summary>
    public float StartSize = 0.1f;

    /// <summary>Size of a particle at the end of its life; sizes blend evenly over the life.</summary>
    public float EndSize = 0.1f;

    /// <summary>Colour of a newborn particle, alpha included.</summary>
    public Color StartColor = Color.White;

    /// <summary>Colour of a particle at the end of its life; colours blend evenly over the life.</summary>
    public Color EndColor = Color.White;

    /// <summary>Where the particles live: the world, the emitter's frame or the screen.</summary>
    public ParticleSpace Space = ParticleSpace.World;

    /// <summary>Move particles on real time, unaffected by the time scale (effects in a paused menu).</summary>
    public bool UnscaledTime;

    /// <summary>Most particles alive at once; emission beyond it is dropped. Read when the system first plays, and again at each <see cref="Play"/>.</summary>
    public int MaxParticles = 1000;

    /// <summary>Seed of the system's random choices; 0 takes one from <see cref="World.Random"/> when the system first plays.</summary>
    public int Seed;

    /// <summary>Removes the system's object once it has played and its last particle is gone, for one-off effects.</summary>
    public bool DestroyWhenDone;

    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private bool _started;
    private float _cycleTime;
    private float _rateCarry;
    private Random? _random;

    /// <summary>True while the system emits or any particle is alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>True while the system emits: from <see cref="Play"/> to <see cref="Stop"/> or the end of a non-looping cycle (at once after the burst when <see cref="Rate"/> is 0).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order. Valid until the system next moves or emits.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Starts a new emission cycle from its beginning: the burst is emitted at once, inside this
    /// call. Live particles stay. Valid while the system is in a world.
    /// </summary>
    public void Play()
    {
        Prepare();
        _emitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        EmitNow(BurstCount);
        if (NothingMoreToEmit) _emitting = false;
    }

    /// <summary>Stops emitting; live particles go on until their life ends.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every live particle at once; emission, if running, goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, outside the cycle (as many as there is room for). Valid while the system is in a world.</summary>
    public void Emit(int count)
    {
        Prepare();
        EmitNow(count);
    }

    /// <summary>
    /// The world position of <paramref name="particle"/> in metres; in screen space its position in
    /// pixels. Valid while the system is in a world.
    /// </summary>
    public Vector3 GetWorldPosition(in Particle particle) => Space == ParticleSpace.Local
        ? Transform.Position + Vector3.Transform(particle.Position, Quaternion.Normalize(Transform.Rotation))
        : particle.Position;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        RenderRegistry.Of(World!).Particles.Add(this);
        if (_started && PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        RenderRegistry.Of(World!).Particles.Remove(this);
        _emitting = false;
        _count = 0;
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        _started = true;
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        float dt = UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (!(dt > 0f)) return;
        bool wasPlaying = IsPlaying;
        Move(dt);
        if (_emitting) AdvanceEmission(dt);
        if (DestroyWhenDone && wasPlaying && !IsPlaying) World!.Destroy(SceneObject);
    }

    private void Prepare()
    {
        var world = World ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a world.");
        _random ??= new Random(Seed != 0 ? Seed : world.Random.Next());
        int capacity = System.Math.Max(MaxParticles, 0);
        if (_particles.Length != capacity)
        {
            // Happens on the first play and when MaxParticles changed, never per frame.
            var resized = new Particle[capacity];
            _count = System.Math.Min(_count, capacity);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    private void Move(float dt)
    {
        Vector3 gravity = Space == ParticleSpace.Local
            ? Vector3.Transform(Gravity, Rotations.Inverse(Transform.Rotation))
            : Gravity;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            // Summed float frame lengths fall a hair short of the life they add up to.
            if (p.Age >= p.Lifetime * (1f - 1e-5f))
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = Scalar.LerpUnclamped(StartSize, EndSize, t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }
    }

    // A one-off burst is over once emitted; waiting out the cycle would keep IsPlaying up for nothing.
    private bool NothingMoreToEmit => !Loop && !(Rate > 0f);

    private void AdvanceEmission(float dt)
    {
        if (NothingMoreToEmit)
        {
            _emitting = false;
            return;
        }
        float duration = MathF.Max(Duration, MinDuration);
        float rate = MathF.Max(Rate, 0f);
        float left = dt;
        while (_emitting && left > 0f)
        {
            float step = MathF.Min(left, duration - _cycleTime);
            _rateCarry += rate * step;
            int due = (int)(_rateCarry + 1e-4f);
            if (due > 0)
            {
                _rateCarry -= due;
                EmitNow(due);
            }
            _cycleTime += step;
            left -= step;
            if (_cycleTime < duration * (1f - 1e-5f)) continue;
            if (Loop)
            {
                _cycleTime = 0f;
                EmitNow(BurstCount);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void EmitNow(int count)
    {
        var random = _random!;
        int room = _particles.Length - _count;
        if (count > room) count = room;
        if (count <= 0) return;
        Vector3 origin = Space switch
        {
            ParticleSpace.World => Transform.Position,
            ParticleSpace.Screen => new Vector3(Transform.Position.X, Transform.Position.Y, 0f),
            _ => Vector3.Zero,
        };
        Quaternion rotation = Quaternion.Normalize(Transform.Rotation);
        for (int n = 0; n < count; n++)
        {
            float life = Between(random, LifetimeMin, LifetimeMax);
            float speed = Between(random, StartSpeedMin, StartSpeedMax);
            Vector3 direction = Space switch
            {
                ParticleSpace.World => Vector3.Transform(ConeDirection(random), rotation),
                ParticleSpace.Screen => ScreenDirection(random, rotation),
                _ => ConeDirection(random),
            };
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Lifetime = life,
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    private float SpreadDegrees => Shape == EmitShape.Sphere ? 180f : System.Math.Clamp(float.IsFinite(Spread) ? Spread : 0f, 0f, 180f);

    /// <summary>A unit direction around +z, even over the cone's solid angle.</summary>
    private Vector3 ConeDirection(Random random)
    {
        float lowestCos = MathF.Cos(SpreadDegrees * (MathF.PI / 180f));
        float cos = 1f - random.NextSingle() * (1f - lowestCos);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        (float s, float c) = MathF.SinCos(random.NextSingle() * (2f * MathF.PI));
        return new Vector3(sin * c, sin * s, cos);
    }

    /// <summary>A unit direction in the screen plane within the spread of the emitter's up turned about z.</summary>
    private Vector3 ScreenDirection(Random random, Quaternion rotation)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float axis = up.X * up.X + up.Y * up.Y > 1e-8f ? MathF.Atan2(up.Y, up.X) : MathF.PI / 2f;
        float angle = axis + (random.NextSingle() * 2f - 1f) * SpreadDegrees * (MathF.PI / 180f);
        (float s, float c) = MathF.SinCos(angle);
        return new Vector3(c, s, 0f);
    }

    private static float Between(Random random, float min, float max) =>
        max > min ? min + (max - min) * random.NextSingle() : min;
}
