/*
 * Builds the props of a level as JSON node trees: each public method takes a ground position,
 * usually with sizes and colours, and returns a new object that the level generator hands to the
 * level's Add. The shapes are made with Part and Solid from Level, and Group wraps them under one
 * named parent at ground height. Offsets inside a prop are therefore measured from its foot, and a
 * turn swings the whole prop about that point. Solid is used for what must stop arrows or carry
 * characters, Part for what is only seen. Nothing is stored between calls, so equal arguments give
 * equal scenery.
 */
using System.Text.Json.Nodes;
using static Volley.Game.levels.Level;

namespace Volley.Game.levels;

/// <summary>Low-poly scenery built of primitives. Only walls, platforms and rocks marked solid have colliders.</summary>
public static class Scenery
{
    /// <summary>
    /// The parts become children of the new array, and a JSON node can have only one parent, so
    /// every call needs freshly made parts; reusing one from another prop would throw.
    /// </summary>
    private static JsonObject Group(string name, float x, float y, float z, float turn, params JsonObject[] parts) => new()
    {
        ["name"] = name,
        ["layer"] = "Prop",
        ["position"] = Vec(x, y, z),
        ["rotation"] = Vec(0, turn, 0),
        ["children"] = new JsonArray(parts),
    };

    /// <summary>
    /// All heights scale with h and overlap so that no gap shows. A cylinder's height value is half
    /// its real height, unlike a cone's or a box's: at h = 4 the trunk reaches 1.2, the low cone
    /// spans 0.9 to 2.7 and the high one 2.3 to 3.7.
    /// </summary>
    public static JsonObject Pine(float x, float z, float h = 4, string leaves = "#2A9D8F") => Group("Pine", x, 0, z, 0,
        Part("Trunk", 0, h * 0.15f, 0, 0.3f, h * 0.15f, 0.3f, "Cylinder", "#8D5524"),
        Part("Crown_Low", 0, h * 0.45f, 0, h * 0.42f, h * 0.45f, h * 0.42f, "Cone", leaves),
        Part("Crown_High", 0, h * 0.75f, 0, h * 0.3f, h * 0.35f, h * 0.3f, "Cone", leaves));

    public static JsonObject Tree(float x, float z, float h = 3.5f, string leaves = "#80B918") => Group("Tree", x, 0, z, 0,
        Part("Trunk", 0, h * 0.25f, 0, 0.35f, h * 0.25f, 0.35f, "Cylinder", "#8D5524"),
        Part("Crown", 0, h * 0.72f, 0, h * 0.55f, h * 0.5f, h * 0.55f, "Sphere", leaves));

    /// <summary>
    /// Only the trunk and the height of the leaves follow h; the leaves keep their size. Each is
    /// 1.8 long and centred 0.7 out, so its inner end passes 0.2 beyond the trunk's axis and the
    /// four cross at the top.
    /// </summary>
    public static JsonObject Palm(float x, float z, float h = 4.5f) => Group("Palm", x, 0, z, 0,
        Part("Trunk", 0, h * 0.45f, 0, 0.28f, h * 0.45f, 0.28f, "Cylinder", "#C68B59"),
        Part("Leaf_1", 0.7f, h * 0.92f, 0, 1.8f, 0.08f, 0.5f, "Box", "#52B788", 0),
        Part("Leaf_2", -0.7f, h * 0.92f, 0, 1.8f, 0.08f, 0.5f, "Box", "#52B788", 0),
        Part("Leaf_3", 0, h * 0.92f, 0.7f, 0.5f, 0.08f, 1.8f, "Box", "#40916C", 0),
        Part("Leaf_4", 0, h * 0.92f, -0.7f, 0.5f, 0.08f, 1.8f, "Box", "#40916C", 0));

    /// <summary>
    /// The arm rises with h but keeps its own size, so a very small h would push its lower end into
    /// the ground.
    /// </summary>
    public static JsonObject Cactus(float x, float z, float h = 2.2f) => Group("Cactus", x, 0, z, 0,
        Part("Stem", 0, h / 2, 0, 0.45f, h / 2, 0.45f, "Capsule", "#588157"),
        Part("Arm", 0.45f, h * 0.55f, 0, 0.3f, 0.4f, 0.3f, "Capsule", "#588157"));

    public static JsonObject Rock(float x, float z, float s = 1, string color = "#ADB5BD", bool solid = false)
    {
        // The turn comes from x, so rocks differ without a random draw and a level stays
        // repeatable. The remainder keeps the sign of x: 8 gives 26 degrees, -8 gives -26.
        var rock = Group("Rock", x, 0, z, x * 37 % 90,
            Part("Stone", 0, s * 0.3f, 0, s * 1.4f, s * 0.8f, s * 1.1f, "Sphere", color),
            Part("Pebble", s * 0.8f, s * 0.12f, s * 0.3f, s * 0.5f, s * 0.3f, s * 0.45f, "Sphere", color));
        // The block is smaller than the stone on all sides, so the collider stays within the
        // visible shape. Without the flag the rock is only decoration.
        if (solid) rock["children"]!.AsArray().Add(Solid("Block", 0, s * 0.3f, 0, s * 1.1f, s * 0.6f, s * 0.8f, color));
        return rock;
    }

    /// <summary>A fence from one point to another: posts every 1.5 m and two rails.</summary>
    public static JsonObject Fence(float x1, float z1, float x2, float z2, string color = "#F1FAEE")
    {
        float dx = x2 - x1, dz = z2 - z1, len = MathF.Sqrt(dx * dx + dz * dz);
        // The angle is measured from +z towards +x, hence dx before dz, because the parts below
        // are laid along local z. A fence running straight along +x gets 90 degrees.
        float turn = MathF.Atan2(dx, dz) * 180 / MathF.PI;
        // Rails are placed by their centre, so len / 2 makes them start at the first point and end
        // at the second.
        var parts = new List<JsonObject>
        {
            Part("Rail_Low", 0, 0.4f, len / 2, 0.06f, 0.1f, len, "Box", color),
            Part("Rail_High", 0, 0.8f, len / 2, 0.06f, 0.1f, len, "Box", color),
        };
        // This counts the gaps, not the posts. Rounding down widens the gaps to fit the length: 4
        // m gives 2 gaps of 2 m. The minimum of 1 avoids a division by zero below for fences
        // shorter than 1.5 m.
        int posts = Math.Max(1, (int)(len / 1.5f));
        // The loop includes the last index so that both ends get a post. Multiplying by len first
        // keeps the division in floats; i / posts alone would truncate to 0 until the end.
        for (int i = 0; i <= posts; i++) parts.Add(Part("Post_" + i, 0, 0.5f, len * i / posts, 0.14f, 1f, 0.14f, "Box", color));
        return Group("Fence", x1, 0, z1, turn, parts.ToArray());
    }

    /// <summary>A lookout on four legs; its floor carries whoever stands on it.</summary>
    public static JsonObject Tower(float x, float z, float h = 3, string wood = "#BC6C25", string roof = "#E76F51") => Group("Tower", x, 0, z, 0,
        Part("Leg_1", -0.9f, h / 2, -0.9f, 0.2f, h, 0.2f, "Box", wood),
        Part("Leg_2", 0.9f, h / 2, -0.9f, 0.2f, h, 0.2f, "Box", wood),
        Part("Leg_3", -0.9f, h / 2, 0.9f, 0.2f, h, 0.2f, "Box", wood),
        Part("Leg_4", 0.9f, h / 2, 0.9f, 0.2f, h, 0.2f, "Box", wood),
        Solid("Floor", 0, h - 0.1f, 0, 2.4f, 0.2f, 2.4f, wood),
        Part("Post_1", -1.1f, h + 1.2f, 1.1f, 0.12f, 2.4f, 0.12f, "Box", wood),
        Part("Post_2", 1.1f, h + 1.2f, 1.1f, 0.12f, 2.4f, 0.12f, "Box", wood),
        Part("Roof", 0, h + 2.9f, 0, 3.2f, 1.2f, 3.2f, "Cone", roof));

    /// <summary>A wall that stops arrows; enemies behind it are meant to be reached over it.</summary>
    public static JsonObject Wall(float x, float z, float w, float h, string color = "#E9D8A6", float turn = 0) => Group("Wall", x, 0, z, turn,
        Solid("Stones", 0, h / 2, 0, w, h, 0.6f, color),
        Part("Cap", 0, h + 0.08f, 0, w + 0.2f, 0.16f, 0.8f, "Box", "#CA6702"));

    /// <summary>
    /// The sphere is centred at ground level, so only its upper half shows: r = 10 gives a mound 20
    /// wide and 4.5 high.
    /// </summary>
    public static JsonObject Hill(float x, float z, float r, string color) => Group("Hill", x, 0, z, 0,
        Part("Mound", 0, 0, 0, r * 2, r * 0.9f, r * 2, "Sphere", color));

    /// <summary>
    /// The door is on the -z side, so a small turn keeps it facing roughly that way.
    /// </summary>
    public static JsonObject Tent(float x, float z, string color = "#F4A261", float turn = 0) => Group("Tent", x, 0, z, turn,
        Part("Canvas", 0, 1.1f, 0, 2.6f, 2.2f, 2.6f, "Cone", color),
        Part("Door", 0, 0.5f, -0.9f, 0.6f, 1f, 0.05f, "Box", "#6C584C"));

    public static JsonObject Pond(float x, float z, float r, string color = "#48CAE4") => Group("Pond", x, 0, z, 0,
        Part("Water", 0, 0.02f, 0, r * 2, 0.02f, r * 1.4f, "Cylinder", color));

    /// <summary>A flat strip of path from the player towards the enemies.</summary>
    public static JsonObject Path(float x, float z1, float z2, float w, string color) => Group("Path", x, 0, (z1 + z2) / 2, 0,
        Part("Strip", 0, 0.01f, 0, w, 0.02f, z2 - z1, "Box", color));

    public static JsonObject Flowers(float x, float z, string color = "#FF006E") => Group("Flowers", x, 0, z, 0,
        Part("Bloom_1", 0, 0.15f, 0, 0.25f, 0.25f, 0.25f, "Sphere", color),
        Part("Bloom_2", 0.35f, 0.12f, 0.2f, 0.2f, 0.2f, 0.2f, "Sphere", "#FFBE0B"),
        Part("Bloom_3", -0.25f, 0.12f, 0.3f, 0.2f, 0.2f, 0.2f, "Sphere", "#FFFFFF"));

    /// <summary>
    /// The nose is on the local -z side, and the fixed half turn brings it round to +z.
    /// </summary>
    public static JsonObject Snowman(float x, float z) => Group("Snowman", x, 0, z, 180,
        Part("Base", 0, 0.45f, 0, 0.9f, 0.9f, 0.9f, "Sphere", "#FFFFFF"),
        Part("Body", 0, 1.1f, 0, 0.65f, 0.65f, 0.65f, "Sphere", "#FFFFFF"),
        Part("Head", 0, 1.6f, 0, 0.45f, 0.45f, 0.45f, "Sphere", "#FFFFFF"),
        Part("Nose", 0, 1.6f, -0.25f, 0.08f, 0.08f, 0.25f, "Box", "#FB8500"));

    /// <summary>
    /// The shaft's h / 2 is a cylinder's half height, so it ends at h, exactly where the 0.2 thick
    /// top begins.
    /// </summary>
    public static JsonObject Pillar(float x, float z, float h, string color = "#DEE2E6") => Group("Pillar", x, 0, z, 0,
        Part("Shaft", 0, h / 2, 0, 0.7f, h / 2, 0.7f, "Cylinder", color),
        Part("Top", 0, h + 0.1f, 0, 1f, 0.2f, 1f, "Box", color));

    /// <summary>A raised floor that characters stand on (and arrows stick in).</summary>
    public static JsonObject Platform(float x, float z, float w, float d, float h, string color) => Group("Platform", x, 0, z, 0,
        Solid("Deck", 0, h - 0.15f, 0, w, 0.3f, d, color),
        Part("Base", 0, (h - 0.3f) / 2, 0, w * 0.8f, h - 0.3f, d * 0.8f, "Box", "#6C757D"));

    /// <summary>A deck on a skirt, railed at its corners, that a <c>Platform_Route</c> moves: its top is at <paramref name="h"/>.</summary>
    public static JsonObject Moving_Deck(float x, float z, float w, float d, float h, string color, string trim = "#343A40") => Group("Moving_Deck", x, 0, z, 0,
        Solid("Deck", 0, h - 0.15f, 0, w, 0.3f, d, color),
        Part("Skirt", 0, (h - 0.3f) / 2, 0, w * 0.9f, h - 0.3f, d * 0.9f, "Box", trim),
        Part("Rail_1", -w / 2 + 0.08f, h + 0.35f, -d / 2 + 0.08f, 0.12f, 0.7f, 0.12f, "Box", trim),
        Part("Rail_2", w / 2 - 0.08f, h + 0.35f, -d / 2 + 0.08f, 0.12f, 0.7f, 0.12f, "Box", trim),
        Part("Rail_3", -w / 2 + 0.08f, h + 0.35f, d / 2 - 0.08f, 0.12f, 0.7f, 0.12f, "Box", trim),
        Part("Rail_4", w / 2 - 0.08f, h + 0.35f, d / 2 - 0.08f, 0.12f, 0.7f, 0.12f, "Box", trim));
}
