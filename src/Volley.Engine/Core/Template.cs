namespace Volley.Engine.Core;

/// <summary>
/// A named object tree that <see cref="World.Instantiate(Template)"/> copies. The tree itself is a
/// detached prototype: it never lives in a world and its creation moments never run.
/// </summary>
public sealed class Template
{
    /// <summary>Wraps a detached prototype tree under a name.</summary>
    public Template(string name, SceneObject root)
    {
        if (root.World != null) throw new ArgumentException($"Template '{name}' needs a detached object tree.", nameof(root));
        Name = name;
        Root = root;
    }

    /// <summary>The template's name (its file name without ".template.json").</summary>
    public string Name { get; }

    /// <summary>The prototype tree. Read it, never spawn it.</summary>
    public SceneObject Root { get; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} (Template)";
}
