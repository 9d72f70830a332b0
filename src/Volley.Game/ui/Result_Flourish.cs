using Volley.Engine.Effects;
using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>
/// The moment a level ends: when its result screen comes up, the screen flashes once and the emblem
/// pops in with a small overshoot, so a win or a loss registers before the player reads
/// it. Runs on real time; the game's time scale and cameras are left as they are. The emblem keeps
/// its anchors fixed (a set size), so its size can be scaled.
/// </summary>
public class Result_Flourish : Component
{
    public RectTransform? Emblem;
    public Image? Flash;
    public float Flash_Alpha = 0.7f;
    public float Flash_Duration = 0.35f;
    public float Pop_Duration = 0.4f;

    [NotContent] public Vec2 Emblem_Size;
    [NotContent] public float Pop;
    private bool _sizes_taken;
    private TweenHandle? _pop_tween;
    private TweenHandle? _flash_tween;

    protected override void OnEnable()
    {
        if (!_sizes_taken)
        {
            if (Emblem != null) Emblem_Size = Emblem.SizeDelta;
            _sizes_taken = true;
        }
        _pop_tween?.Kill();
        _flash_tween?.Kill();
        Hide_Hints();
        Set_Pop(0f);
        Set_Flash(Flash_Alpha);
        _pop_tween = this.Value(0f, 1f, Pop_Duration, Set_Pop).SetUnscaled();
        _flash_tween = this.Value(Flash_Alpha, 0f, Flash_Duration, Set_Flash, Ease.OutQuad).SetUnscaled();
    }

    // A hint still on screen from play, or one the rig shows late, would sit over the result and its button.
    protected override void OnLateFrame() => Hide_Hints();

    private static void Hide_Hints() => Korvo.UI_Control?.Tutorial_Elements?.Hide_Hints();

    /// <summary>The pop's size factor at <paramref name="t"/> (0 to 1): from 0.5 past 1 and back to exactly 1.</summary>
    public static float Pop_Scale(float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        const float overshoot = 1.70158f;
        float u = t - 1f;
        float back = 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
        return 0.5f + 0.5f * back;
    }

    private void Set_Pop(float t)
    {
        Pop = t;
        float scale = Pop_Scale(t);
        if (Emblem != null) Emblem.SizeDelta = Emblem_Size * scale;
    }

    private void Set_Flash(float alpha)
    {
        if (Flash == null) return;
        var color = Flash.Color;
        Flash.Color = color with { A = alpha };
    }
}
