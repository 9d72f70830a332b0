using Volley.Engine.Math;
using Volley.Engine.Rendering;

namespace Volley.Game.archery;

/// <summary>
/// The factor that flies up out of a gate as it multiplies an arrow, so the player sees why the
/// bundle grew. Plays in real time, so it reads as quickly in slow motion, then switches itself off.
/// </summary>
public class Gate_Burst : Component
{
    /// <summary>Real seconds from the hit until the burst is gone.</summary>
    public float Duration = 0.7f;

    /// <summary>Metres it rises over <see cref="Duration"/>.</summary>
    public float Rise = 0.9f;

    /// <summary>How much it grows: 0.5 ends at one and a half times its size.</summary>
    public float Grow = 0.5f;

    private TextLabel? _label;
    private Vec3 _start;
    private Color _color;
    private bool _ready;
    private float _time;

    public void Play(string text)
    {
        _label ??= GetComponent<TextLabel>();
        if (!_ready)
        {
            _start = Transform.LocalPosition;
            if (_label != null) _color = _label.Color;
            _ready = true;
        }
        if (_label != null) _label.Text = text;
        _time = 0f;
        SceneObject.SetActive(true);
        Apply(0f);
    }

    protected override void OnFrame()
    {
        _time += Clock.UnscaledDeltaTime;
        if (_time >= Duration)
        {
            SceneObject.SetActive(false);
            return;
        }
        Apply(_time / Duration);
    }

    private void Apply(float k)
    {
        float ease = 1f - (1f - k) * (1f - k);
        Transform.LocalPosition = _start + new Vec3(0f, Rise * ease, 0f);
        Transform.LocalScale = Vec3.One * (1f + Grow * ease);
        if (_label != null) _label.Color = _color with { A = _color.A * (1f - k * k) };
    }
}
