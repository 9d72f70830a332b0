namespace Volley.Engine.Rendering;

/// <summary>How a <see cref="Light"/> lights the scene.</summary>
public enum LightKind
{
    /// <summary>Parallel rays along the light object's forward, like the sun.</summary>
    Directional,

    /// <summary>Even light from every side; the object's placement does not matter.</summary>
    Ambient,
}
