/*
 * Supplies the component types and the library and world set-up that the content tests share.
 * Library registers templates from text and finds Sample and Marker by searching this assembly;
 * WorldWith then ties a world to that library so scenes can be loaded by name.
 */
using System.Numerics;
using Volley.Engine.Content;
using Volley.Engine.Core;
using Volley.Engine.Math;

namespace Volley.Engine.Tests.Content;

public enum Side { None, Player, Enemy }

[Serializable]
public sealed class Waypoint
{
    public Vector3 Point;
    public float Wait;
}

/// <summary>A component with a field of every kind a file may set.</summary>
public sealed class Sample : Component
{
    public int Count;
    public float Speed = 1f;
    public bool Flag;
    public string Label = "";
    public Side Side;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public LayerMask Mask;
    public List<string> Names = new();
    public float[] Weights = Array.Empty<float>();
    public List<Waypoint> Route = new();
    public Template? Spawn;
    public SceneObject? Target;
    public Transform? Anchor;
    public Sample? Partner;
    public List<Sample> Team = new();

    /// <summary>
    /// The field is private and set from a file through its attribute; tests read the outcome
    /// through Secret.
    /// </summary>
    [ContentField] private int _secret = 0;
    public int Secret => _secret;
}

public sealed class Marker : Component
{
    public int Value;
}

internal static class ContentFixtures
{
    public static ContentLibrary Library(params (string Name, string Json)[] templates)
    {
        // Nothing here creates this folder; the content comes from text added to the library.
        var root = Path.Combine(Path.GetTempPath(), "volley-content-none");
        var library = new ContentLibrary(new ContentPaths(root), new ComponentTypes(typeof(ContentFixtures).Assembly));
        foreach (var (name, json) in templates) library.AddTemplateText(name, json);
        return library;
    }

    public static World WorldWith(ContentLibrary library)
    {
        // The world takes the library's layers so that layer names in files and layer numbers in
        // the world agree.
        var world = new World { Layers = library.Layers };
        world.Scenes.Source = library;
        return world;
    }
}
