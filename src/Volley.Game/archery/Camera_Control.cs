using Volley.Engine.Math;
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

    /// <summary>The shake laid over the placed camera; optional (none, none is added).</summary>
    public Camera_Shake? Camera_Shake;

    /// <summary>While set, the selected viewpoint stays: a level's finish keeps its last hit in view.</summary>
    [NotContent] public bool View_Held;

    /// <summary>Metres the main camera stands back from the held viewpoint, along its view, so a finish shows what the last blow threw.</summary>
    [NotContent] public float Pull_Back;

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

    public void Release_View()
    {
        View_Held = false;
        Pull_Back = 0f;
    }

    public void Set_Home_Camera() => Target_Camera = Home_Camera;

    public void Set_Game_Camera() => Target_Camera = Game_Camera;

    // Where the camera was last put: while the viewpoint, the pull-back and the camera itself are
    // as they were then (versions, bits), putting it there again would write the same values.
    private Camera? _placed_Camera;
    private Camera? _placed_Target;
    private int _placed_Target_Version;
    private int _placed_Version;
    private float _placed_Pull_Back;

    protected override void OnLateFrame()
    {
        if (Target_Camera == null || !Target_Camera.Exists || Camera == null) return;
        var target = Target_Camera.Transform;
        var view = Camera.Transform;
        if (!(ReferenceEquals(Camera, _placed_Camera) && ReferenceEquals(Target_Camera, _placed_Target)
              && target.Version == _placed_Target_Version && view.Version == _placed_Version && Bitwise.Same(Pull_Back, _placed_Pull_Back)))
        {
            var position = target.Position;
            if (Pull_Back > 0f) position -= Vec3.Transform(Vec3.UnitZ, target.Rotation) * Pull_Back;
            view.SetPositionAndRotation(position, target.Rotation);
            // Read before the shake: a shaken camera has a new version, so the next frame puts it back.
            _placed_Camera = Camera;
            _placed_Target = Target_Camera;
            _placed_Target_Version = target.Version;
            _placed_Version = view.Version;
            _placed_Pull_Back = Pull_Back;
        }
        Camera.FieldOfView = Target_Camera.FieldOfView;
        Camera_Shake?.Apply(view);
    }

    /// <summary>Shakes the main camera by <paramref name="strength"/> (1: a blast next to it), less the farther <paramref name="at"/> is.</summary>
    public void Shake(float strength, Vec3 at)
    {
        if (Camera_Shake != null && Camera != null) Camera_Shake.Add(strength, at, Camera.Transform.Position);
    }
}
