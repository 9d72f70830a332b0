using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>A world-space bar over a character: faces the screen and shows a share of health.</summary>
public class Health_Bar : Component
{
    public Image? Health_Fill;

    /// <summary>When set, the bar is lifted clear of other such bars it would touch on the screen (see <see cref="Health_Bar_Stack"/>).</summary>
    public bool Keep_Apart;

    [NotContent] public Canvas? Canvas;

    private Vec3 _home;

    protected override void OnStart()
    {
        Canvas = GetComponent<Canvas>();
        // Without it the pointer would reach the bar through whichever camera is main.
        if (Canvas != null) Canvas.WorldCamera = Korvo.Camera_Control?.Camera;
        _home = Transform.LocalPosition;
        if (Keep_Apart) Health_Bar_Stack.Of(World!).Add(this);
    }

    protected override void OnDestroy()
    {
        if (Keep_Apart && World != null) Health_Bar_Stack.Of(World).Remove(this);
    }

    /// <summary>Back to where the character holds it, before the stack lifts it again.</summary>
    internal void Return_Home()
    {
        if (Exists) Transform.LocalPosition = _home;
    }

    protected override void OnLateFrame()
    {
        var camera = Korvo.Camera_Control?.Camera;
        if (camera == null) return;
        Transform.LookAt(Transform.Position + camera.Transform.Forward);
        if (Keep_Apart && World != null) Health_Bar_Stack.Of(World).Arrange(World, camera);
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
