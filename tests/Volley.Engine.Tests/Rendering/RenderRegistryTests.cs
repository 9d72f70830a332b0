/*
 * Checks that a world's RenderRegistry lists a drawable component just while it is enabled on an
 * active object, that a set is walked in enable order, and that bad mesh data is described and not
 * drawn. Add, Count and Holds translate a kind name or a component into the matching registry set,
 * so the two theories run the same steps for each entry of Kinds. The remaining tests work on
 * lights and meshes directly.
 */
using Volley.Engine.Core;
using Volley.Engine.Effects;
using Volley.Engine.Rendering;
using Volley.Engine.Tests.Core;

namespace Volley.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    private RenderRegistry Registry => RenderRegistry.Of(_t.World);

    public static TheoryData<string> Kinds => new() { "camera", "mesh", "light", "label", "line", "particles", "trail", "shadow" };

    /// <summary>
    /// The default arm serves "particles". A new kind needs an entry in Kinds and its own arm here,
    /// in Count and in Holds, or it would be tested as a particle system.
    /// </summary>
    private static Component Add(SceneObject obj, string kind) => kind switch
    {
        "camera" => obj.AddComponent<Camera>(),
        "mesh" => obj.AddComponent<MeshRenderer>(),
        "light" => obj.AddComponent<Light>(),
        "label" => obj.AddComponent<TextLabel>(),
        "line" => obj.AddComponent<LineRenderer>(),
        "trail" => obj.AddComponent<TrailRenderer>(),
        "shadow" => obj.AddComponent<BlobShadow>(),
        _ => obj.AddComponent<ParticleSystem>(),
    };

    private int Count(string kind) => kind switch
    {
        "camera" => Registry.Cameras.Count,
        "mesh" => Registry.Meshes.Count,
        "light" => Registry.Lights.Count,
        "label" => Registry.Labels.Count,
        "line" => Registry.Lines.Count,
        "trail" => Registry.Trails.Count,
        "shadow" => Registry.Shadows.Count,
        _ => Registry.Particles.Count,
    };

    /// <summary>
    /// Picks the set by the runtime type of the component; kind only supplies the exception text
    /// for a type without an arm.
    /// </summary>
    private bool Holds(string kind, Component c) => c switch
    {
        Camera x => Registry.Cameras.Contains(x),
        MeshRenderer x => Registry.Meshes.Contains(x),
        Light x => Registry.Lights.Contains(x),
        TextLabel x => Registry.Labels.Contains(x),
        LineRenderer x => Registry.Lines.Contains(x),
        ParticleSystem x => Registry.Particles.Contains(x),
        TrailRenderer x => Registry.Trails.Contains(x),
        BlobShadow x => Registry.Shadows.Contains(x),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_drawable_is_listed_exactly_while_it_is_enabled_on_an_active_object(string kind)
    {
        var parent = _t.World.CreateObject("Parent");
        var obj = _t.World.CreateObject("Thing", parent.Transform);
        var c = Add(obj, kind);
        Assert.True(Holds(kind, c));

        c.Enabled = false;
        Assert.False(Holds(kind, c));
        c.Enabled = true;
        // Repeats the value already set: the count of 1 below shows that enabling twice does not
        // list the component twice.
        c.Enabled = true;
        Assert.Equal(1, Count(kind));
        // Only the parent is switched, so the listing has to follow the active state that the
        // object inherits.
        parent.SetActive(false);
        Assert.False(Holds(kind, c));
        parent.SetActive(true);
        Assert.True(Holds(kind, c));
        Assert.Equal(1, Count(kind));
        obj.Destroy();
        _t.Run(1);
        Assert.Equal(0, Count(kind));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_drawable_on_an_inactive_or_detached_object_is_not_listed(string kind)
    {
        var inactive = _t.World.CreateObject("Hidden");
        inactive.SetActive(false);
        // Built with the constructor and not through CreateObject, so it was never put into the
        // world and its drawable must not reach that world's registry.
        var detached = new SceneObject("Prototype");

        Add(inactive, kind);
        Add(detached, kind);

        Assert.Equal(0, Count(kind));
    }

    [Fact]
    public void Walking_a_set_visits_every_member_in_enable_order()
    {
        var a = _t.World.CreateObject("A").AddComponent<Light>();
        var b = _t.World.CreateObject("B").AddComponent<Light>();
        var c = _t.World.CreateObject("C").AddComponent<Light>();
        // Switching a off and on again moves it to the end, so a, b, c becomes b, c, a.
        a.Enabled = false;
        a.Enabled = true;

        var seen = new List<Light>();
        foreach (var light in Registry.Lights) seen.Add(light);

        Assert.Equal([b, c, a], seen);
    }

    [Fact]
    public void A_mesh_renderer_without_a_drawable_mesh_says_what_is_wrong_and_is_skipped()
    {
        var obj = _t.World.CreateObject("Rock");
        // Three vertices allow indices 0 to 2, so the 3 in the last place is out of range.
        var mesh = new MeshData { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Indices = [0, 1, 3] };
        // The object is inactive while the renderer is set up, so the faulty mesh is already in
        // place when activation leads to the one message.
        obj.SetActive(false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Mesh;
        renderer.Mesh = mesh;

        obj.SetActive(true);

        var line = Assert.Single(_t.Logged.Messages);
        Assert.Contains("Rock", line);
        Assert.Contains("Indices[2] is 3, but there are 3 vertices", line);
        Assert.False(renderer.CanDraw);
        // The list is changed in place and the mesh is not assigned again, so CanDraw must look at
        // the current data and not at a verdict kept from activation.
        mesh.Indices[2] = 2;
        Assert.True(renderer.CanDraw);
    }

    /// <summary>
    /// Each faulty case breaks one rule: indices come in threes, none is negative, and normals, if
    /// given, match the vertices in number. The last two cases are valid, which a null fault marks;
    /// an empty mesh counts as valid too.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, 3, 0, "not three per triangle")]
    [InlineData(new[] { 0, 1, -1 }, 3, 0, "Indices[2] is -1")]
    [InlineData(new[] { 0, 1, 2 }, 3, 2, "Normals holds 2 entries for 3 vertices")]
    [InlineData(new[] { 0, 1, 2, 2, 1, 0 }, 3, 3, null)]
    [InlineData(new int[0], 0, 0, null)]
    public void Mesh_data_names_the_list_and_entry_that_is_wrong(int[] indices, int vertices, int normals, string? fault)
    {
        var mesh = new MeshData
        {
            Vertices = Enumerable.Repeat(System.Numerics.Vector3.Zero, vertices).ToList(),
            Normals = Enumerable.Repeat(System.Numerics.Vector3.UnitY, normals).ToList(),
            Indices = indices.ToList(),
        };

        var error = mesh.Validate();

        if (fault == null) Assert.Null(error);
        else Assert.Contains(fault, error);
    }
}
