namespace Volley.Game.core;

/// <summary>Holder of scene-set values; registered, read by nothing yet.</summary>
public class Settings : Component
{
    public SceneObject? Sample_Object;
}
