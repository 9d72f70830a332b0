using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>A world-space bar over a character: faces the screen and shows a share of health.</summary>
public class Health_Bar : Component
{
    public Image? Health_Fill;

    [NotContent] public Canvas? Canvas;

    protected override void OnStart()
    {
        Canvas = GetComponent<Canvas>();
        // Without it the pointer would reach the bar through whichever camera is main.
        if (Canvas != null) Canvas.WorldCamera = Korvo.Camera_Control?.Camera;
    }

    protected override void OnLateFrame()
    {
        var camera = Korvo.Camera_Control?.Camera;
        if (camera == null) return;
        Transform.LookAt(Transform.Position + camera.Transform.Forward);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Its own switch, so a bar under a hidden character still answers whether it is meant to show.</summary>
    public bool Is_Active() => SceneObject.ActiveSelf;

    public void Set_Progress(float ratio)
    {
        if (Health_Fill != null) Health_Fill.FillAmount = ratio;
    }
}
