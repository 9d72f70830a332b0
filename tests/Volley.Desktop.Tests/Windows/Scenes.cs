using System.Globalization;

namespace Volley.Desktop.Tests.Windows;

/// <summary>Small scene files for window tests.</summary>
internal static class Scenes
{
    /// <summary>A main camera at <paramref name="position"/> turned by Euler <paramref name="rotation"/>, clearing to <paramref name="clear"/>.</summary>
    public static string Camera(string position = "[0, 0, 0]", string rotation = "[0, 0, 0]", string clear = "#000000") =>
        $$"""{ "name": "Camera", "tag": "MainCamera", "position": {{position}}, "rotation": {{rotation}}, "components": [ { "type": "Camera", "ClearColor": "{{clear}}" } ] }""";

    /// <summary>Even light from every side, so colours come out as given on faces that look sideways (times 0.75).</summary>
    public const string EvenLight = """{ "name": "Light", "components": [ { "type": "Light", "Kind": "Ambient", "Intensity": 1 } ] }""";

    /// <summary>A cube of <paramref name="size"/> metres at <paramref name="position"/>.</summary>
    public static string Box(string name, string position, string color, float size = 1f, string extra = "") =>
        $$"""{ "name": "{{name}}", "position": {{position}}, "scale": {{size.ToString(CultureInfo.InvariantCulture)}}, "components": [ { "type": "MeshRenderer", "Shape": "Box", "Color": "{{color}}"{{extra}} } ] }""";

    /// <summary>A scene file of <paramref name="objects"/>.</summary>
    public static string Of(params string[] objects) => "{ \"objects\": [\n" + string.Join(",\n", objects) + "\n] }";

    public static bool IsRed((byte R, byte G, byte B) p) => p.R > 120 && p.G < 80 && p.B < 80;

    public static bool IsGreen((byte R, byte G, byte B) p) => p.G > 120 && p.R < 80 && p.B < 80;

    public static bool IsBlue((byte R, byte G, byte B) p) => p.B > 120 && p.R < 80 && p.G < 80;

    public static bool IsYellow((byte R, byte G, byte B) p) => p.R > 120 && p.G > 120 && p.B < 80;
}
