namespace Volley.Engine.Core;

/// <summary>
/// The world's time: scaled game time, unscaled real time, the global time scale and the
/// fixed physics step. Owned by one <see cref="World"/>; advanced only by <see cref="World.Tick"/>.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _physicsStep = DefaultPhysicsStep;
    private float _maxFrameLength = 0.1f;
    private readonly List<object> _pauseOwners = new();
    private readonly List<KeyValuePair<object, float>> _slows = new();

    /// <summary>The physics step a new world starts with, in seconds.</summary>
    public const float DefaultPhysicsStep = 0.02f;

    /// <summary>Tolerance, in seconds, below which a wait or a step counts as reached; it absorbs rounding of summed frame lengths.</summary>
    internal const double Epsilon = 1e-9;

    /// <summary>
    /// Share of a step or wait length by which it counts as reached early. Step lengths and time
    /// scales are floats, a few parts in 10^8 off the decimal value the game meant, so without it a
    /// step or wait that ends exactly on a frame slips to the next one.
    /// </summary>
    internal const double RelativeTolerance = 1e-5;

    /// <summary>
    /// Global time scale (1 = normal speed, 0.2 = a fifth). Scaled time, waits, delays and
    /// physics steps follow it; unscaled time does not. Negative or non-finite values are taken as 0.
    /// May be set at any moment; it applies from the next frame's time advance. Brief slows that
    /// others want beside it go through <see cref="Slow"/>, so this keeps one writer.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// True while any owner holds a pause: scaled time, waits, routines' delays and physics steps
    /// stand still, whatever <see cref="TimeScale"/> holds; unscaled time goes on. The time scale is
    /// left alone, so the speed in force before the pause comes back when the last owner resumes.
    /// </summary>
    public bool IsPaused => _pauseOwners.Count > 0;

    /// <summary>
    /// Holds play for <paramref name="owner"/> (a panel in front of the game). Several owners may hold
    /// a pause at once; time runs again when the last one resumes. A second pause by the same owner
    /// changes nothing. Applies from the next frame's time advance.
    /// </summary>
    public void Pause(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_pauseOwners.Contains(owner)) _pauseOwners.Add(owner);
    }

    /// <summary>Gives back the pause <paramref name="owner"/> held; an owner that holds none changes nothing.</summary>
    public void Resume(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _pauseOwners.Remove(owner);
    }

    /// <summary>Whether <paramref name="owner"/> holds a pause now.</summary>
    public bool IsPausedBy(object owner) => _pauseOwners.Contains(owner);

    /// <summary>
    /// Holds time for <paramref name="owner"/> at no more than <paramref name="scale"/> of real time
    /// (a brief stop on a blow, a slowed final moment), beside <see cref="TimeScale"/> and whoever sets it:
    /// time runs at the slowest of the time scale and every slow in force (<see cref="Speed"/>). A second
    /// call by the same owner changes its scale. Values outside 0 to 1 are clamped into it. Applies from
    /// the next frame's time advance, and to the next physics step.
    /// </summary>
    public void Slow(object owner, float scale)
    {
        ArgumentNullException.ThrowIfNull(owner);
        scale = float.IsFinite(scale) ? System.Math.Clamp(scale, 0f, 1f) : 1f;
        var slow = new KeyValuePair<object, float>(owner, scale);
        int i = IndexOfSlow(owner);
        if (i >= 0) _slows[i] = slow;
        else _slows.Add(slow);
    }

    /// <summary>Ends the slow <paramref name="owner"/> held; an owner that holds none changes nothing.</summary>
    public void EndSlow(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int i = IndexOfSlow(owner);
        if (i >= 0) _slows.RemoveAt(i);
    }

    /// <summary>Whether <paramref name="owner"/> holds a slow now.</summary>
    public bool IsSlowedBy(object owner) => IndexOfSlow(owner) >= 0;

    private int IndexOfSlow(object owner)
    {
        for (int i = 0; i < _slows.Count; i++)
            if (ReferenceEquals(_slows[i].Key, owner)) return i;
        return -1;
    }

    /// <summary>
    /// The speed time runs at while not paused: <see cref="TimeScale"/>, or less while a
    /// <see cref="Slow"/> holds it down. A pause stands apart (<see cref="IsPaused"/>) and leaves it as it is.
    /// </summary>
    public float Speed
    {
        get
        {
            float speed = _timeScale;
            for (int i = 0; i < _slows.Count; i++) speed = MathF.Min(speed, _slows[i].Value);
            return speed;
        }
    }

    /// <summary>
    /// Length of the next physics step in seconds of scaled time: <see cref="PhysicsStep"/>, shortened
    /// in proportion while a slow holds time below the time scale, so a slow makes motion finer, not coarser.
    /// </summary>
    public float StepLength
    {
        get
        {
            float speed = Speed;
            if (speed >= _timeScale || _timeScale <= 0f) return _physicsStep;
            return MathF.Max(_physicsStep * (speed / _timeScale), 0.0001f);
        }
    }

    /// <summary>
    /// Length of one physics step in seconds of scaled time (0.02 by default). May be changed
    /// every frame (the game shrinks it in slow motion); the next step uses the new length.
    /// Values below 0.0001 s are raised to it.
    /// </summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set => _physicsStep = float.IsFinite(value) ? MathF.Max(value, 0.0001f) : DefaultPhysicsStep;
    }

    /// <summary>
    /// The physics step the world runs at normal speed, in seconds (0.02 by default). Game code that
    /// shrinks <see cref="PhysicsStep"/> for slow motion scales this one, so the normal step is never
    /// lost however often the step has been changed.
    /// </summary>
    public float ConfiguredPhysicsStep
    {
        get => _configuredPhysicsStep;
        set => _configuredPhysicsStep = float.IsFinite(value) ? MathF.Max(value, 0.0001f) : DefaultPhysicsStep;
    }
    private float _configuredPhysicsStep = DefaultPhysicsStep;

    /// <summary>Longest real frame, in seconds, that one tick accounts for; longer frames are clamped (0.1 s by default).</summary>
    public float MaxFrameLength
    {
        get => _maxFrameLength;
        set => _maxFrameLength = float.IsFinite(value) ? MathF.Max(value, 0.001f) : 0.1f;
    }

    /// <summary>Most physics steps one frame may run; scaled time beyond them is dropped, not owed.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Scaled game time since the world began, in seconds, as of the current frame.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled game time in double precision, in seconds.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>
    /// Scaled length of the current frame in seconds; inside a physics step it is the step's length.
    /// </summary>
    public float DeltaTime => InPhysicsStep ? _currentStepLength : FrameDeltaTime;

    /// <summary>Scaled length of the current frame in seconds, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real time since the world began, in seconds, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real time in double precision, in seconds.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real length of the current frame in seconds (after clamping).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled time covered by the physics steps run so far, in seconds.</summary>
    public double PhysicsTime { get; private set; }

    /// <summary>Number of the current frame: 0 before the first tick, then 1, 2, ...</summary>
    public long FrameCount { get; private set; }

    /// <summary>Number of physics steps begun so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>True while the world runs a physics step.</summary>
    public bool InPhysicsStep { get; private set; }

    private float _currentStepLength;
    private double _accumulator;

    internal void BeginFrame(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        realSeconds = System.Math.Min(realSeconds, _maxFrameLength);
        double scaled = IsPaused ? 0 : realSeconds * Speed;
        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        UnscaledTimeAsDouble += realSeconds;
        FrameDeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        _accumulator += scaled;
    }

    /// <summary>Takes one step's worth of time from the accumulator if it holds one.</summary>
    internal bool TryBeginPhysicsStep(int stepsThisFrame)
    {
        if (IsPaused) return false;
        float step = StepLength;
        double reached = step * (1 - RelativeTolerance) - Epsilon;
        if (_accumulator < reached) return false;
        if (stepsThisFrame >= MaxPhysicsStepsPerFrame)
        {
            // Whole steps beyond the cap are dropped; the part of a step left keeps the step phase.
            // A remainder within rounding of a whole step is a whole step too.
            double rest = _accumulator % step;
            _accumulator = rest >= reached ? 0 : rest;
            return false;
        }
        _accumulator -= step;
        if (_accumulator < 0) _accumulator = 0;
        _currentStepLength = step;
        PhysicsStepCount++;
        PhysicsTime += step;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
