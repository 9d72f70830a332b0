using System.Collections;
using Volley.Engine.Math;
using Volley.Engine.UI;

namespace Volley.Game.publisher;

/// <summary>
/// An on/off switch drawn as a handle that slides between two mirrored places over a coloured
/// background. Each change slides the handle in 0.2 s, fast at both ends and slow in the middle. A
/// change that comes while the handle is still sliding turns it round from where it is, so the handle
/// always ends on the side of the switch's value.
/// </summary>
public class SwitchToggle : Component
{
    private const float Length = 0.2f;

    public RectTransform? uiHandle;
    public Color backgroundActiveColor = new(0.02f, 0.84f, 0.63f);
    [NotContent] public Image? backgroundImage;
    [NotContent] public Color backgroundDefaultColor;
    [NotContent] public Toggle? toggle;
    [NotContent] public bool isRunning;

    private Action<bool>? _on_Switch;
    private float _end_X;
    private bool _end_On;
    private float _off_X;
    private Routine? _slide;

    protected override void OnCreate()
    {
        toggle = GetComponent<Toggle>();
        var parent = uiHandle != null ? uiHandle.Transform.Parent : null;
        backgroundImage = parent?.SceneObject.GetComponent<Image>();
        if (backgroundImage != null) backgroundDefaultColor = backgroundImage.Color;
        // The scene places the handle on the off side; on is its mirror image.
        if (uiHandle != null) _off_X = uiHandle.AnchoredPosition.X;
        if (toggle == null) return;
        _on_Switch = OnSwitch;
        toggle.ValueChanged.AddListener(_on_Switch);
        if (toggle.IsOn) OnSwitch(true);
    }

    protected override void OnDestroy()
    {
        if (toggle != null && _on_Switch != null) toggle.ValueChanged.RemoveListener(_on_Switch);
    }

    // Closing the panel mid-slide stops the routine; the handle lands where it was going, or the switch would never move again.
    protected override void OnDisable()
    {
        if (isRunning) Finish();
    }

    /// <summary>Slides the handle to the side of <paramref name="on"/>, from wherever it is now.</summary>
    public void OnSwitch(bool on)
    {
        if (isRunning && _slide != null) StopRoutine(_slide);
        isRunning = false;
        _slide = StartRoutine(Anim(Clock.UnscaledTime, Length, on));
    }

    // Real time, not game time: the panel that holds the switches pauses the game.
    private IEnumerator Anim(float startTime, float length, bool on)
    {
        isRunning = true;
        if (uiHandle == null)
        {
            isRunning = false;
            yield break;
        }
        float startPos = uiHandle.AnchoredPosition.X;
        float dist = (on ? -_off_X : _off_X) - startPos;
        _end_X = startPos + dist;
        _end_On = on;
        double p0 = 0, p1 = dist * 0.5, p2 = dist * 0.5, p3 = dist;
        double t = 0;
        while (Clock.UnscaledTime < startTime + length)
        {
            t += Clock.UnscaledDeltaTime / length;
            double u = 1 - t;
            double b = System.Math.Pow(u, 3) * p0 + 3 * System.Math.Pow(u, 2) * t * p1 + 3 * u * System.Math.Pow(t, 2) * p2 + System.Math.Pow(t, 3) * p3;
            Set_Handle_X(startPos + (float)b);
            yield return Wait.NextFrame;
        }
        Finish();
    }

    /// <summary>Puts the handle on the side of <paramref name="on"/> at once, with its colour: for a change made while the panel is closed, where nothing slides.</summary>
    public void Snap(bool on)
    {
        if (uiHandle == null) return;
        float x = MathF.Abs(uiHandle.AnchoredPosition.X);
        _end_X = on ? x : -x;
        _end_On = on;
        Finish();
    }

    private void Finish()
    {
        Set_Handle_X(_end_X);
        if (backgroundImage != null) backgroundImage.Color = _end_On ? backgroundActiveColor : backgroundDefaultColor;
        isRunning = false;
        _slide = null;
    }

    private void Set_Handle_X(float x)
    {
        var position = uiHandle!.AnchoredPosition;
        uiHandle.AnchoredPosition = new Vec2(x, position.Y);
    }
}
