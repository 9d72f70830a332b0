using System.Numerics;
using static Volley.ImageGen.Shapes;

namespace Volley.ImageGen;

/// <summary>The game's drawn pictures: the window icon, the emblems of the result screens, the tutorial's hand and touch ring, the coin.</summary>
public static class Emblems
{
    private static readonly Vector4 Gold = Rgb(0xFF, 0xC8, 0x2E);
    private static readonly Vector4 GoldDark = Rgb(0xD9, 0x95, 0x12);
    private static readonly Vector4 White = Rgb(0xFF, 0xFF, 0xFF);
    private static readonly Vector4 Red = Rgb(0xE6, 0x39, 0x46);
    private static readonly Vector4 Blue = Rgb(0x2F, 0x80, 0xED);
    private static readonly Vector4 Wood = Rgb(0xA9, 0x71, 0x3A);
    private static readonly Vector4 Steel = Rgb(0xC9, 0xCE, 0xD6);
    private static readonly Vector4 Grey = Rgb(0x5B, 0x63, 0x70);
    private static readonly Vector4 Ink = Rgb(0x1E, 0x24, 0x30);
    private static readonly Vector4 Crease = Rgb(0xB8, 0xC0, 0xCC);

    /// <summary>Where the hand's fingertip lies in its picture, in the picture's 0..1 coordinates (y down).</summary>
    public static readonly Vector2 HandFingertip = new(0.40f, 0.035f);

    /// <summary>A gold trophy with a white star on its cup.</summary>
    public static Picture Trophy(int size)
    {
        var p = new Picture(size);
        p.Fill(Ring(0.27f, 0.36f, 0.08f, 0.15f), GoldDark);
        p.Fill(Ring(0.73f, 0.36f, 0.08f, 0.15f), GoldDark);
        p.Fill(Polygon(new(0.24f, 0.12f), new(0.76f, 0.12f), new(0.70f, 0.50f), new(0.56f, 0.62f), new(0.44f, 0.62f), new(0.30f, 0.50f)), Gold);
        p.Fill(Rect(0.45f, 0.60f, 0.55f, 0.76f), GoldDark);
        p.Fill(Rect(0.33f, 0.76f, 0.67f, 0.84f), Gold);
        p.Fill(Rect(0.26f, 0.84f, 0.74f, 0.92f), GoldDark);
        p.Fill(Star(0.5f, 0.34f, 0.14f, 0.06f), White);
        return p;
    }

    /// <summary>An arrow snapped in two, the halves apart.</summary>
    public static Picture BrokenArrow(int size)
    {
        var p = new Picture(size);
        // Front half: shaft and head, tilted down to the right.
        p.Fill(Bar(new(0.54f, 0.44f), new(0.80f, 0.30f), 0.06f), Wood);
        p.Fill(Polygon(new(0.94f, 0.22f), new(0.76f, 0.24f), new(0.84f, 0.38f)), Steel);
        // Back half: shaft and fletching, tilted the other way.
        p.Fill(Bar(new(0.16f, 0.70f), new(0.44f, 0.56f), 0.06f), Wood);
        p.Fill(Polygon(new(0.08f, 0.66f), new(0.20f, 0.60f), new(0.26f, 0.70f), new(0.12f, 0.80f)), Red);
        // Splinters at the break.
        p.Fill(Polygon(new(0.44f, 0.53f), new(0.50f, 0.52f), new(0.45f, 0.59f)), Wood);
        p.Fill(Polygon(new(0.54f, 0.41f), new(0.48f, 0.48f), new(0.55f, 0.47f)), Wood);
        p.Fill(Bar(new(0.47f, 0.40f), new(0.50f, 0.34f), 0.015f), Grey);
        p.Fill(Bar(new(0.52f, 0.60f), new(0.56f, 0.66f), 0.015f), Grey);
        return p;
    }

    /// <summary>The window icon: an arrow in the gold of a target on a blue disc.</summary>
    public static Picture Icon(int size)
    {
        var p = new Picture(size);
        p.Fill(Circle(0.5f, 0.5f, 0.48f), Blue);
        p.Fill(Circle(0.5f, 0.5f, 0.36f), White);
        p.Fill(Circle(0.5f, 0.5f, 0.26f), Red);
        p.Fill(Circle(0.5f, 0.5f, 0.15f), White);
        p.Fill(Circle(0.5f, 0.5f, 0.07f), Gold);
        p.Fill(Bar(new(0.10f, 0.90f), new(0.50f, 0.50f), 0.055f), Wood);
        p.Fill(Polygon(new(0.5f, 0.5f), new(0.40f, 0.52f), new(0.48f, 0.60f)), Steel);
        p.Fill(Polygon(new(0.06f, 0.86f), new(0.16f, 0.82f), new(0.18f, 0.92f), new(0.10f, 0.96f)), Red);
        return p;
    }

    /// <summary>
    /// A gloved hand pointing up with its index finger, outlined dark so it reads on sky and on
    /// bright ground alike. The fingertip sits at <see cref="HandFingertip"/>.
    /// </summary>
    public static Picture Hand(int size)
    {
        (Vector2 A, Vector2 B, float R)[] parts =
        {
            (new(0.40f, 0.11f), new(0.40f, 0.52f), 0.075f),  // index finger
            (new(0.53f, 0.50f), new(0.53f, 0.58f), 0.072f),  // middle, folded
            (new(0.645f, 0.53f), new(0.645f, 0.61f), 0.066f), // ring, folded
            (new(0.745f, 0.57f), new(0.745f, 0.64f), 0.056f), // little finger, folded
            (new(0.31f, 0.72f), new(0.19f, 0.56f), 0.068f),  // thumb
            (new(0.47f, 0.72f), new(0.60f, 0.72f), 0.19f),   // palm
        };
        const float outline = 0.028f;
        var p = new Picture(size);
        p.Fill(Rect(0.33f, 0.84f, 0.75f, 0.99f), Ink);
        foreach (var (a, b, r) in parts) p.Fill(Capsule(a, b, r + outline), Ink);
        foreach (var (a, b, r) in parts) p.Fill(Capsule(a, b, r), White);
        // The cuff keeps the hand from ending in a stump.
        p.Fill(Rect(0.36f, 0.87f, 0.72f, 0.96f), Blue);
        // Creases between the folded fingers and along the finger's root.
        p.Fill(Bar(new(0.595f, 0.47f), new(0.595f, 0.58f), 0.014f), Crease);
        p.Fill(Bar(new(0.70f, 0.52f), new(0.70f, 0.61f), 0.014f), Crease);
        p.Fill(Bar(new(0.47f, 0.46f), new(0.47f, 0.60f), 0.014f), Crease);
        p.Fill(Bar(new(0.29f, 0.66f), new(0.36f, 0.60f), 0.014f), Crease);
        return p;
    }

    /// <summary>The touch ring under the fingertip: a white ring round a faint disc, tinted in the scene.</summary>
    public static Picture TouchRing(int size)
    {
        var p = new Picture(size);
        p.Fill(Circle(0.5f, 0.5f, 0.40f), White with { W = 0.3f });
        p.Fill(Ring(0.5f, 0.5f, 0.38f, 0.48f), White);
        return p;
    }

    /// <summary>The coin of the coin counter: gold with a darker rim and a star.</summary>
    public static Picture Coin(int size)
    {
        var p = new Picture(size);
        p.Fill(Circle(0.5f, 0.5f, 0.48f), GoldDark);
        p.Fill(Circle(0.5f, 0.5f, 0.39f), Gold);
        p.Fill(Star(0.5f, 0.52f, 0.24f, 0.10f), GoldDark);
        p.Fill(Ring(0.5f, 0.5f, 0.30f, 0.34f), White with { W = 0.35f });
        return p;
    }

    /// <summary>A rating star: white with a soft dark edge, so the scene tints it gold when earned and grey when not.</summary>
    public static Picture RatingStar(int size)
    {
        var p = new Picture(size);
        p.Fill(Star(0.5f, 0.53f, 0.49f, 0.22f), Rgb(40, 40, 60) with { W = 0.45f });
        p.Fill(Star(0.5f, 0.53f, 0.43f, 0.19f), White);
        return p;
    }

    /// <summary>The shop button's icon: a white bag with a handle, tinted in the scene.</summary>
    public static Picture Bag(int size)
    {
        var p = new Picture(size);
        p.Fill(Ring(0.5f, 0.38f, 0.13f, 0.19f), White);
        p.Fill(Rect(0.2f, 0.38f, 0.8f, 0.86f), White);
        p.Fill(Circle(0.5f, 0.62f, 0.07f), Rgb(40, 40, 60) with { W = 0.5f });
        return p;
    }

    /// <summary>The levels button's icon: four white tiles, tinted in the scene.</summary>
    public static Picture Tiles(int size)
    {
        var p = new Picture(size);
        p.Fill(Rect(0.16f, 0.16f, 0.45f, 0.45f), White);
        p.Fill(Rect(0.55f, 0.16f, 0.84f, 0.45f), White);
        p.Fill(Rect(0.16f, 0.55f, 0.45f, 0.84f), White);
        p.Fill(Rect(0.55f, 0.55f, 0.84f, 0.84f), White);
        return p;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
