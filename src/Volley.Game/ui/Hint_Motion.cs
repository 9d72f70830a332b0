using Volley.Engine.UI;

namespace Volley.Game.ui;

/// <summary>
/// Plays a hint's hand through the gesture it teaches, over and over: the hand comes in lifted,
/// presses (the touch ring under the fingertip lights up), drags from <see cref="From"/> to
/// <see cref="To"/> (and back again for more strokes), lifts off (the ring bursts and fades) and
/// fades out. Runs on real time: a hint must not crawl in slow motion.
/// </summary>
public class Hint_Motion : Component
{
    private const float Approach_Seconds = 0.3f;
    private const float Press_Seconds = 0.35f;
    private const float Release_Seconds = 0.35f;
    private const float Fade_Seconds = 0.35f;
    private const float Rest_Seconds = 0.25f;
    private const float Lifted_Scale = 1.18f;
    private const float Lift_Rise = 14f;

    /// <summary>Where the fingertip presses and where the drag takes it, in canvas units of its anchored position.</summary>
    public Vec2 From;
    public Vec2 To = new(0, 120);

    /// <summary>Seconds for one stroke of the drag.</summary>
    public float Period = 0.9f;

    /// <summary>Strokes between press and release: 1 drags once, 3 drags there, back and there again.</summary>
    public int Strokes = 1;

    /// <summary>The ring drawn under the fingertip while it presses; optional.</summary>
    public Image? Touch_Ring;

    private RectTransform? _rect;
    private Image? _hand;
    private Vec2 _hand_Size;
    private Vec2 _ring_Size;
    private bool _sizes_Known;
    private float _time;

    /// <summary>The hand and its ring at one moment of the gesture.</summary>
    public readonly record struct Pose(Vec2 Position, float Lift, float Hand_Alpha, float Ring_Alpha, float Ring_Scale);

    /// <summary>Seconds of one whole gesture, from coming in to coming in again.</summary>
    public float Loop_Seconds => Approach_Seconds + Press_Seconds + Math.Max(1, Strokes) * Math.Max(Period, 0.01f)
                                 + Release_Seconds + Fade_Seconds + Rest_Seconds;

    /// <summary>Where the gesture stands <paramref name="time"/> real seconds after the hint showed.</summary>
    public Pose Pose_At(float time)
    {
        int strokes = Math.Max(1, Strokes);
        float period = Math.Max(Period, 0.01f);
        float t = time % Loop_Seconds;
        if (t < Approach_Seconds) return new Pose(From, 1f, t / Approach_Seconds, 0f, 0.5f);
        t -= Approach_Seconds;
        if (t < Press_Seconds)
        {
            float k = t / Press_Seconds;
            return new Pose(From, 1f - Smooth(k), 1f, Smooth(k), 0.5f + 0.5f * Smooth(k));
        }
        t -= Press_Seconds;
        float drag = strokes * period;
        if (t < drag)
        {
            int stroke = (int)(t / period);
            float k = Smooth(t / period - stroke);
            var a = stroke % 2 == 0 ? From : To;
            var b = stroke % 2 == 0 ? To : From;
            float pulse = 1f + 0.08f * MathF.Sin(t * 2f * MathF.PI / period);
            return new Pose(Vec2.Lerp(a, b, k), 0f, 1f, 1f, pulse);
        }
        t -= drag;
        var end = strokes % 2 == 1 ? To : From;
        if (t < Release_Seconds)
        {
            float k = t / Release_Seconds;
            return new Pose(end, Smooth(k), 1f, 1f - k, 1f + 0.7f * k);
        }
        t -= Release_Seconds;
        if (t < Fade_Seconds) return new Pose(end, 1f, 1f - t / Fade_Seconds, 0f, 1f);
        return new Pose(end, 1f, 0f, 0f, 1f);
    }

    protected override void OnEnable()
    {
        _time = 0f;
        Apply(Pose_At(0f));
    }

    protected override void OnFrame()
    {
        _time += Clock.UnscaledDeltaTime;
        // Keeps the float from losing the frame step after a long idle stay on one hint.
        if (_time > Loop_Seconds * 64f) _time %= Loop_Seconds;
        Apply(Pose_At(_time));
    }

    private void Apply(Pose pose)
    {
        _rect ??= GetComponent<RectTransform>();
        _hand ??= GetComponent<Image>();
        if (_rect == null) return;
        if (!_sizes_Known)
        {
            _hand_Size = _rect.SizeDelta;
            if (Touch_Ring != null) _ring_Size = Touch_Ring.RectTransform.SizeDelta;
            _sizes_Known = true;
        }
        _rect.AnchoredPosition = pose.Position + new Vec2(0f, Lift_Rise * pose.Lift);
        _rect.SizeDelta = _hand_Size * (1f + (Lifted_Scale - 1f) * pose.Lift);
        if (_hand != null) _hand.AlphaMultiplier = pose.Hand_Alpha;
        if (Touch_Ring == null) return;
        Touch_Ring.RectTransform.AnchoredPosition = pose.Position;
        Touch_Ring.RectTransform.SizeDelta = _ring_Size * pose.Ring_Scale;
        Touch_Ring.AlphaMultiplier = pose.Ring_Alpha;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
