using Volley.Engine.Math;

namespace Volley.Engine.Animation;

/// <summary>
/// What one layer plays: its current state and, during a crossfade, the state it leaves. Channels
/// that only one side of a crossfade drives blend against the value they had when it began.
/// </summary>
internal sealed class LayerPlayback
{
    private readonly PoseValue[] _blendStart;
    private Playhead _head;
    private BoundState? _from;
    private Playhead _fromHead;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _holdOnce;
    private BoundState? _state;

    // The current state's timing and curves, copied when it starts: every frame reads them, and the
    // state and its clip are objects of their own, often out of the cache by the next frame.
    private float _length;
    private float _speed;
    private bool _loop;
    private CurveKeys[] _curves = Array.Empty<CurveKeys>();
    private int[] _channels = Array.Empty<int>();

    // What the last sample showed: outside a crossfade a layer's pose depends on its state and time
    // alone, so the same pair again means the same values (a one-shot held at its end, a still pose).
    private BoundState? _sampledState;
    private float _sampledTime;

    public LayerPlayback(int channels) => _blendStart = new PoseValue[channels];

    /// <summary>The state playing, or entered by a running crossfade; null for a layer without states.</summary>
    public BoundState? State
    {
        get => _state;
        private set
        {
            _state = value;
            _length = value?.Clip.Length ?? 0f;
            _speed = value?.Speed ?? 0f;
            _loop = value?.Loop ?? false;
            _curves = value?.Clip.Curves ?? Array.Empty<CurveKeys>();
            _channels = value?.Clip.Channels ?? Array.Empty<int>();
        }
    }

    public bool IsBlending => _from != null;

    /// <summary>True when <see cref="Sample"/> would write what it wrote last time: the same state at the same time, no crossfade then or now.</summary>
    public bool SamplesAsLastTime =>
        _from == null && _sampledState != null && ReferenceEquals(_sampledState, _state) && Bitwise.Same(_head.Time, _sampledTime);

    public float NormalizedTime => _state == null ? 0f : _head.Normalized(_length);

    /// <summary>Starts <paramref name="state"/> at once, ending any crossfade; the next evaluation shows it at <paramref name="normalizedTime"/>.</summary>
    public void Play(BoundState state, float normalizedTime)
    {
        State = state;
        _head = Playhead.At(state, normalizedTime);
        _from = null;
        _holdOnce = true;
    }

    /// <summary>Enters <paramref name="state"/> from its beginning, crossfading from the current state when <paramref name="blendDuration"/> is above 0.</summary>
    public void Enter(BoundState state, float blendDuration, AnimatorPose pose)
    {
        _from = null;
        if (blendDuration > 0f && State != null)
        {
            _from = State;
            _fromHead = _head;
            _blendElapsed = 0f;
            _blendDuration = blendDuration;
            Capture(_from.Clip.Channels, pose);
            Capture(state.Clip.Channels, pose);
        }
        State = state;
        _head = default;
    }

    /// <summary>Moves time on by <paramref name="seconds"/> of animator time; a state just started by <see cref="Play"/> waits one evaluation.</summary>
    public void Advance(float seconds)
    {
        if (_state == null) return;
        if (_holdOnce)
        {
            _holdOnce = false;
            return;
        }
        _head.Advance(_length, _speed, _loop, seconds);
        if (_from == null) return;
        _fromHead.Advance(_from, seconds);
        _blendElapsed += seconds;
        if (_blendElapsed >= _blendDuration) _from = null;
    }

    /// <summary>Writes this layer's pose: the current state's, or the crossfade between the two states.</summary>
    public void Sample(AnimatorPose pose)
    {
        if (_state == null) return;
        var curves = _curves;
        var channels = _channels;
        // A crossfade's pose is never taken for a held one.
        _sampledState = _from == null ? _state : null;
        _sampledTime = _head.Time;
        if (_from == null)
        {
            float time = _head.Time;
            for (int i = 0; i < curves.Length; i++) pose.Write(channels[i], curves[i].Sample(time));
            return;
        }

        var from = pose.BlendFrom;
        var to = pose.BlendTo;
        var fromChannels = _from.Clip.Channels;
        var toChannels = _state.Clip.Channels;
        for (int i = 0; i < fromChannels.Length; i++) from[fromChannels[i]] = to[fromChannels[i]] = _blendStart[fromChannels[i]];
        for (int i = 0; i < toChannels.Length; i++) from[toChannels[i]] = to[toChannels[i]] = _blendStart[toChannels[i]];
        var fromCurves = _from.Clip.Curves;
        for (int i = 0; i < fromCurves.Length; i++) from[fromChannels[i]] = fromCurves[i].Sample(_fromHead.Time);
        for (int i = 0; i < curves.Length; i++) to[toChannels[i]] = curves[i].Sample(_head.Time);

        float w = _blendElapsed / _blendDuration;
        for (int i = 0; i < fromChannels.Length; i++) WriteBlend(pose, fromChannels[i], w);
        for (int i = 0; i < toChannels.Length; i++) WriteBlend(pose, toChannels[i], w);
    }

    private static void WriteBlend(AnimatorPose pose, int channel, float w) =>
        pose.Write(channel, PoseValue.Blend(pose.BlendFrom[channel], pose.BlendTo[channel], w, pose.PropertyOf(channel)));

    private void Capture(int[] channels, AnimatorPose pose)
    {
        for (int i = 0; i < channels.Length; i++) _blendStart[channels[i]] = pose.Read(channels[i]);
    }
}
