using System.Text.Json.Nodes;

namespace Volley.Game.levels;

/// <summary>
/// One level scene under construction: the player rig, the ground and whatever the level's
/// elements are. <see cref="ToJson"/> gives the scene file.
/// </summary>
public sealed class Level
{
    private readonly JsonArray _elements = new();
    private readonly JsonArray _sections = new();
    private int _enemies, _captives, _gates, _props, _scenery, _waves;
    // The children of the wave being written, or null while enemies go straight onto the field.
    private JsonArray? _wave;

    public Level(string name, string comment, string ground)
    {
        Name = name;
        Comment = comment;
        Ground(ground);
    }

    public string Name { get; }
    public string Comment { get; }

    /// <summary>The template the bow shoots: "Arrow" or "Bomb_Arrow".</summary>
    public string Arrow { get; set; } = "Arrow";

    // ---- entities ----

    /// <summary>An enemy that faces the player and walks <paramref name="route"/> (at least one point, so nobody walks to the world origin).</summary>
    public Level Enemy(float x, float z, float health = 100, bool loop = false, float y = 0, params (float X, float Z)[] route) =>
        Fighter("Enemy", "Enemy_Control", ++_enemies, x, y, z, health, loop, route);

    /// <summary>An enemy that paces a step back and forth on its post for ever and never leaves it.</summary>
    public Level Guard(float x, float z, float health = 100, float y = 0) =>
        Enemy(x, z, health, loop: true, y: y, route: [(x, z), (x, z + 0.8f)]);

    public Level Boss(float x, float z, float health = 400, float y = 0, params (float X, float Z)[] route) =>
        Fighter("Boss", "Boss_Enemy_Control", ++_enemies, x, y, z, health, false, route);

    private Level Fighter(string template, string control, int n, float x, float y, float z, float health, bool loop, (float X, float Z)[] route)
    {
        var points = new JsonArray();
        if (route.Length == 0) points.Add(Vec(x, y, z - 1.5f));
        foreach (var (px, pz) in route) points.Add(Vec(px, y, pz));
        var fields = new JsonObject { ["Waypoints"] = points };
        if (loop) fields["Loop_Waypoints"] = true;
        if (health != (template == "Boss" ? 400 : 100)) fields["Health"] = health;
        (_wave ?? _elements).Add(new JsonObject
        {
            ["template"] = template,
            ["name"] = (template == "Boss" ? "Boss " : "Enemy ") + n,
            ["position"] = Vec(x, y, z),
            ["rotation"] = Vec(0, 180, 0),
            ["overrides"] = new JsonObject { [control] = fields },
        });
        return this;
    }

    /// <summary>
    /// Starts a wave: the enemies added from now on wait hidden until the wave before has fallen
    /// (the first wave shows as play begins), until the next <see cref="Wave"/> or <see cref="Field"/>.
    /// </summary>
    public Level Wave()
    {
        string name = "Wave_" + ++_waves;
        _wave = new JsonArray();
        _elements.Add(new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Enemy_Wave" }),
            ["children"] = _wave,
        });
        _sections.Add(new JsonObject { ["ref"] = "Level_Control/Level_Elements/" + name, ["component"] = "Enemy_Wave" });
        return this;
    }

    /// <summary>Ends the wave being written: enemies added from now on stand on the field from the start.</summary>
    public Level Field()
    {
        _wave = null;
        return this;
    }

    public Level Captive(float x, float z, float turn = 0, float y = 0)
    {
        _elements.Add(new JsonObject
        {
            ["template"] = "Captive",
            ["name"] = "Captive " + ++_captives,
            ["position"] = Vec(x, y, z),
            ["rotation"] = Vec(0, turn, 0),
        });
        return this;
    }

    /// <summary>A gate sitting <paramref name="along"/> of the way on the arc towards <paramref name="target"/> (a point at chest height).</summary>
    public Level Gate_On_Arc(int multiply, (float X, float Y, float Z) target, float along, JsonObject? motion = null)
    {
        var p = Ballistics.On_Arc(target, along);
        return Gate(multiply, p.X, p.Y, p.Z, motion);
    }

    public Level Gate(int multiply, float x, float y, float z, JsonObject? motion = null)
    {
        var gate = new JsonObject
        {
            ["template"] = "Multiplier_Gate",
            ["name"] = "Gate " + ++_gates,
            ["position"] = Vec(x, y, z),
            ["overrides"] = new JsonObject { ["Multiplier"] = new JsonObject { ["Multiply"] = (double)multiply } },
        };
        if (motion != null) gate["components"] = new JsonArray(motion);
        _elements.Add(gate);
        return this;
    }

    /// <summary>A gate that slides along the swing (<paramref name="sx"/>, <paramref name="sy"/>, <paramref name="sz"/>) about its place, <paramref name="speed"/> radians per second.</summary>
    public static JsonObject Mover(float speed, float sx, float sy, float sz) => new()
    {
        ["type"] = "Object_Mover",
        ["Animate_Speed"] = speed,
        ["Animate_Direction"] = Vec(sx, sy, sz),
    };

    /// <summary>
    /// Two gates on the ends of an arm that turns about the vertical through a point of the arc
    /// towards <paramref name="target"/>: each gate crosses the line of fire twice a turn.
    /// </summary>
    public Level Spinning_Gates(int multiply, (float X, float Y, float Z) target, float along, float arm, float degrees_per_second, string color = "#6D597A")
    {
        var p = Ballistics.On_Arc(target, along);
        var wheel = new JsonObject
        {
            ["name"] = "Gate_Wheel",
            ["position"] = Vec(p.X, p.Y, p.Z),
            ["components"] = new JsonArray(new JsonObject { ["type"] = "Object_Rotator", ["Rotation"] = Vec(0, degrees_per_second, 0) }),
            ["children"] = new JsonArray(
                Part("Hub", 0, 1.5f, 0, 0.35f, 0.35f, 0.35f, "Sphere", color),
                Part("Arm", 0, 1.5f, 0, arm * 2, 0.12f, 0.12f, "Box", color),
                Part("Hanger_Left", -arm, 1.4f, 0, 0.08f, 0.2f, 0.08f, "Box", color),
                Part("Hanger_Right", arm, 1.4f, 0, 0.08f, 0.2f, 0.08f, "Box", color),
                Wheel_Gate(multiply, -arm),
                Wheel_Gate(multiply, arm)),
        };
        _elements.Add(wheel);
        return this;
    }

    private JsonObject Wheel_Gate(int multiply, float x) => new()
    {
        ["template"] = "Multiplier_Gate",
        ["name"] = "Gate " + ++_gates,
        ["position"] = Vec(x, 0, 0),
        ["overrides"] = new JsonObject { ["Multiplier"] = new JsonObject { ["Multiply"] = (double)multiply } },
    };

    /// <summary>
    /// A deck <paramref name="w"/> wide and <paramref name="d"/> deep with its top at <paramref name="h"/>, starting at
    /// (<paramref name="x"/>, <paramref name="z"/>) and travelling <paramref name="route"/> at <paramref name="speed"/> m/s,
    /// back and forth or round (<paramref name="loop"/>). Whoever is placed on its top (at y = h) rides it.
    /// </summary>
    public Level Moving_Platform(float x, float z, float w, float d, float h, string color, float speed, bool loop, params (float X, float Z)[] route)
    {
        var deck = Scenery.Moving_Deck(x, z, w, d, h, color);
        var points = new JsonArray();
        foreach (var (px, pz) in route) points.Add(Vec(px, 0, pz));
        var motion = new JsonObject
        {
            ["type"] = "Platform_Route",
            ["Waypoints"] = points,
            ["Speed"] = speed,
            ["Deck"] = Vec(w, h, d),
        };
        if (loop) motion["Loop"] = true;
        deck["components"] = new JsonArray(motion);
        return Add(deck);
    }

    public Level Barrel(float x, float z, float y = 0)
    {
        _elements.Add(new JsonObject { ["template"] = "Barrel", ["name"] = "Barrel " + ++_props, ["position"] = Vec(x, y + 0.6f, z) });
        return this;
    }

    public Level Crate(float x, float z, float y = 0, float turn = 0)
    {
        _elements.Add(new JsonObject { ["template"] = "Breakable_Crate", ["name"] = "Crate " + ++_props, ["position"] = Vec(x, y + 0.45f, z), ["rotation"] = Vec(0, turn, 0) });
        return this;
    }

    /// <summary>A table in front of the player where small items rain down when start is pressed.</summary>
    public Level Drop_Table(float x, float z, string top, int count)
    {
        var table = new JsonObject
        {
            ["name"] = "Table",
            ["layer"] = "Prop",
            ["position"] = Vec(x, 0, z),
            ["children"] = new JsonArray(
                Solid("Top", 0, 0.85f, 0, 3.8f, 0.1f, 3.8f, top),
                Part("Leg_1", -1.7f, 0.4f, -1.7f, 0.15f, 0.8f, 0.15f, "Box", "#8D5524"),
                Part("Leg_2", 1.7f, 0.4f, -1.7f, 0.15f, 0.8f, 0.15f, "Box", "#8D5524"),
                Part("Leg_3", -1.7f, 0.4f, 1.7f, 0.15f, 0.8f, 0.15f, "Box", "#8D5524"),
                Part("Leg_4", 1.7f, 0.4f, 1.7f, 0.15f, 0.8f, 0.15f, "Box", "#8D5524"),
                new JsonObject
                {
                    ["name"] = "Drop_Section",
                    ["position"] = Vec(0, 0.9f, 0),
                    ["components"] = new JsonArray(new JsonObject
                    {
                        ["type"] = "Drop_Small_Items",
                        ["Drop_Object_List"] = new JsonArray("Small_Item_Ball", "Small_Item_Cube"),
                        ["Drop_Count"] = (double)count,
                    }),
                }),
        };
        _elements.Add(table);
        _sections.Add(new JsonObject { ["ref"] = "Level_Control/Level_Elements/Table/Drop_Section", ["component"] = "Drop_Small_Items" });
        return this;
    }

    // ---- scenery (no colliders unless said: nothing of it stands in the way of a shot) ----

    /// <summary>Adds a piece of scenery, numbered within the level so that names stay apart.</summary>
    public Level Add(JsonObject prop)
    {
        prop["name"] = (string)prop["name"]! + " " + ++_scenery;
        _elements.Add(prop);
        return this;
    }

    private void Ground(string color)
    {
        // Wide and deep enough to catch every arrow that misses.
        _elements.Add(new JsonObject
        {
            ["name"] = "Ground",
            ["layer"] = "Ground",
            ["position"] = Vec(0, -0.5f, 30),
            ["scale"] = Vec(90, 1, 100),
            ["components"] = new JsonArray(Mesh("Box", color), new JsonObject { ["type"] = "BoxCollider" }),
        });
    }

    public static JsonObject Part(string name, float x, float y, float z, float sx, float sy, float sz, string shape, string color, float turn = 0) =>
        new()
        {
            ["name"] = name,
            ["layer"] = "Prop",
            ["position"] = Vec(x, y, z),
            ["rotation"] = Vec(0, turn, 0),
            ["scale"] = Vec(sx, sy, sz),
            ["components"] = new JsonArray(Mesh(shape, color)),
        };

    /// <summary>A box that arrows stick in and characters stand on.</summary>
    public static JsonObject Solid(string name, float x, float y, float z, float sx, float sy, float sz, string color, float turn = 0)
    {
        var part = Part(name, x, y, z, sx, sy, sz, "Box", color, turn);
        part["components"]!.AsArray().Add(new JsonObject { ["type"] = "BoxCollider" });
        return part;
    }

    public static JsonObject Mesh(string shape, string color) => new() { ["type"] = "MeshRenderer", ["Shape"] = shape, ["Color"] = color };

    public static JsonArray Vec(float x, float y, float z) => new(JsonValue.Create((double)x), JsonValue.Create((double)y), JsonValue.Create((double)z));

    // ---- the file ----

    public JsonObject ToJson()
    {
        var children = new JsonArray(Rig(Arrow), new JsonObject { ["name"] = "Trajectory" },
            new JsonObject { ["name"] = "Level_Elements", ["children"] = _elements.DeepClone() });
        if (_sections.Count > 0)
            children.Add(new JsonObject
            {
                ["name"] = "Sections",
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "Level_Sections_Owner",
                    ["Start_Delay"] = 0.5,
                    ["Sections"] = _sections.DeepClone(),
                }),
            });
        return new JsonObject
        {
            ["$comment"] = Comment + " Written by tools/Volley.LevelGen; change the level there.",
            ["objects"] = new JsonArray(new JsonObject
            {
                ["name"] = "Level_Control",
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "Level_Control",
                    ["Level_Elements"] = new JsonObject { ["ref"] = "Level_Control/Level_Elements" },
                }),
                ["children"] = children,
            }),
        };
    }

    private static JsonObject Ref(string path, string? component = null)
    {
        var r = new JsonObject { ["ref"] = path };
        if (component != null) r["component"] = component;
        return r;
    }

    private static JsonObject Rig(string arrow) => new()
    {
        ["name"] = "Player",
        ["position"] = Vec(0, 0, 0),
        ["components"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "Player_Control",
                ["Aim_Control"] = Ref("Level_Control/Player", "Aim_Control"),
                ["Bow_Control"] = Ref("Level_Control/Player/Y_Pivot/X_Pivot/Bow", "Bow_Control"),
                ["Bow_Camera"] = Ref("Level_Control/Player/Y_Pivot/X_Pivot/Bow_Camera", "Camera"),
            },
            new JsonObject
            {
                ["type"] = "Aim_Control",
                ["X_Pivot"] = Ref("Level_Control/Player/Y_Pivot/X_Pivot"),
                ["Y_Pivot"] = Ref("Level_Control/Player/Y_Pivot"),
            }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Y_Pivot",
            ["position"] = Vec(0, 1.6f, 0),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "X_Pivot",
                ["children"] = new JsonArray(
                    new JsonObject
                    {
                        ["name"] = "Bow",
                        ["position"] = Vec(0.25f, -0.2f, 0.5f),
                        ["components"] = new JsonArray(
                            new JsonObject
                            {
                                ["type"] = "Bow_Control",
                                ["Bow_Animator"] = Ref("Level_Control/Player/Y_Pivot/X_Pivot/Bow/Model", "Animator"),
                                ["Arrow_Template"] = arrow,
                                ["Shoot_Velocity"] = (double)Ballistics.Speed,
                            },
                            new JsonObject
                            {
                                ["type"] = "Trajectory_Drawer",
                                ["Trajectory_Group"] = Ref("Level_Control/Trajectory"),
                                ["Trajectory_Strip_Template"] = "Trajectory_Strip",
                                ["Crosshair_Template"] = "Crosshair",
                                ["Ignore_Layers"] = new JsonArray("Arrow", "Gate"),
                            }),
                        ["children"] = new JsonArray(new JsonObject { ["template"] = "Bow_Model", ["name"] = "Model" }),
                    },
                    new JsonObject
                    {
                        ["name"] = "Bow_Camera",
                        ["position"] = Vec(0.9f, 1.3f, -3.2f),
                        ["rotation"] = Vec(16, -8, 0),
                        ["components"] = new JsonArray(new JsonObject { ["type"] = "Camera", ["FieldOfView"] = 60.0 }),
                    }),
            }),
        }),
    };
}
