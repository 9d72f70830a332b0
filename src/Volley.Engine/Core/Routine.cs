using System.Collections;

namespace Volley.Engine.Core;

/// <summary>
/// A resumable sequence of steps owned by a component. It ends after its last step, when stopped,
/// or when its owner's object is deactivated or destroyed. Yielding a routine waits for it to end.
/// </summary>
public sealed class Routine : IWaitable
{
    internal enum WaitKind { None, NextFrame, Seconds, SecondsRealtime, PhysicsStep, Until, Waitable }

    private readonly Stack<IEnumerator> _nested = new(2);

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Current = steps;
    }

    /// <summary>The component that owns this routine.</summary>
    public Component Owner { get; }

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the routine ended (last step done, stopped, or its owner gone).</summary>
    public bool IsDone => !IsRunning;

    internal IEnumerator Current;
    internal WaitKind Kind;
    internal double Deadline;
    internal long StampFrame;
    internal long StampStep;
    internal Func<bool>? Condition;
    internal IWaitable? Waitable;

    /// <summary>Ends the routine; it takes no further step.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Kind = WaitKind.None;
        Condition = null;
        Waitable = null;
        _nested.Clear();
        Owner.Routines?.Remove(this);
    }

    /// <summary>Runs steps until one waits or the routine ends.</summary>
    internal void Advance(World world)
    {
        var clock = world.Clock;
        while (IsRunning)
        {
            bool more;
            try
            {
                more = Current.MoveNext();
            }
            catch (Exception ex)
            {
                world.Log.Error($"Routine of {Owner} failed: {ex}");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                if (_nested.Count == 0) { Stop(); return; }
                Current = _nested.Pop();
                continue;
            }

            StampFrame = clock.FrameCount;
            StampStep = clock.PhysicsStepCount;
            switch (Current.Current)
            {
                case null:
                case WaitNextFrame:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    Kind = s.Realtime ? WaitKind.SecondsRealtime : WaitKind.Seconds;
                    Deadline = (s.Realtime ? clock.UnscaledTimeAsDouble : clock.TimeAsDouble) + s.Seconds * (1 - Clock.RelativeTolerance);
                    return;
                case WaitPhysicsStep:
                    Kind = WaitKind.PhysicsStep;
                    return;
                case WaitUntil u:
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    return;
                case IWaitable w:
                    if (ReferenceEquals(w, this)) { Kind = WaitKind.NextFrame; return; }
                    Kind = WaitKind.Waitable;
                    Waitable = w;
                    return;
                case IEnumerator inner:
                    _nested.Push(Current);
                    Current = inner;
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>True when a frame-phase wait is over.</summary>
    internal bool ReadyInFrame(Clock clock)
    {
        if (clock.FrameCount <= StampFrame) return false;
        switch (Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return clock.TimeAsDouble + Clock.Epsilon >= Deadline;
            case WaitKind.SecondsRealtime: return clock.UnscaledTimeAsDouble + Clock.Epsilon >= Deadline;
            case WaitKind.Waitable: return Waitable!.IsDone;
            case WaitKind.Until: return Condition!();
            default: return false;
        }
    }
}
