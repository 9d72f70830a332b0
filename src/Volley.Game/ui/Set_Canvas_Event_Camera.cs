using Volley.Engine.UI;
using Volley.Game.core;

namespace Volley.Game.ui;

/// <summary>Lets a world-space canvas take the pointer through the game's main camera.</summary>
public class Set_Canvas_Event_Camera : Component
{
    protected override void OnCreate()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null)
        {
            Log.Error($"Set_Canvas_Event_Camera on '{Name}' has no Canvas on its object.");
            return;
        }
        canvas.WorldCamera = Korvo.Camera_Control?.Camera;
    }
}
