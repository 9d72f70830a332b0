using Volley.Game.core;

namespace Volley.Game.combat;

/// <summary>Keeps a flat label parallel to the screen: it faces the way the main camera looks, world up kept up.</summary>
public class Look_At_Camera : Component
{
    protected override void OnLateFrame()
    {
        var camera = Korvo.Camera_Control?.Camera;
        if (camera == null) return;
        Transform.LookAt(Transform.Position + camera.Transform.Forward);
    }
}
