using Volley.Engine.Rendering;
using Volley.Game.core;

namespace Volley.Game.archery;

/// <summary>Selects one viewpoint and, late in every frame, puts the main camera exactly there.</summary>
public class Camera_Control : Component
{
    public Camera? Camera;
    public Camera? Home_Camera;
    public Camera? Game_Camera;
    public Camera? Arrow_Camera;
    [NotContent] public Camera? Target_Camera;

    /// <summary>While set, the selected viewpoint stays: a level's finish keeps its last hit in view.</summary>
    [NotContent] public bool View_Held;

    public void Set_Bow_Cam()
    {
        if (View_Held) return;
        Target_Camera = Korvo.Player_Control?.Bow_Camera;
        Arrow_Camera?.GetComponent<Arrow_Follow_Cam>()?.Deactivate();
    }

    public void Set_Arrow_Cam()
    {
        if (View_Held) return;
        Target_Camera = Arrow_Camera;
        Arrow_Camera?.GetComponent<Arrow_Follow_Cam>()?.Activate();
    }

    /// <summary>Keeps the selected viewpoint until <see cref="Release_View"/>; selections meanwhile are ignored.</summary>
    public void Hold_View() => View_Held = true;

    public void Release_View() => View_Held = false;

    public void Set_Home_Camera() => Target_Camera = Home_Camera;

    public void Set_Game_Camera() => Target_Camera = Game_Camera;

    protected override void OnLateFrame()
    {
        if (Target_Camera == null || !Target_Camera.Exists || Camera == null) return;
        var target = Target_Camera.Transform;
        Camera.Transform.SetPositionAndRotation(target.Position, target.Rotation);
        Camera.FieldOfView = Target_Camera.FieldOfView;
    }
}
