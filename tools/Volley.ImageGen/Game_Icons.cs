using System.Numerics;
using static Volley.ImageGen.Shapes;

namespace Volley.ImageGen;

/// <summary>
/// The app icons of the studio's other games, as the house ads' banner shows them: a rounded tile
/// in each game's colour with its hero or machine in the middle, in the colours of its poster.
/// </summary>
public static class Game_Icons
{
    /// <summary>File name and picture of every icon, in the studio's order.</summary>
    public static (string File, Func<int, Picture> Draw)[] All =>
    [
        ("Icon_Pogo_Peaks.png", Pogo_Peaks),
        ("Icon_Tidal_Tanks.png", Tidal_Tanks),
        ("Icon_Lantern_Drift.png", Lantern_Drift),
        ("Icon_Maple_Miners.png", Maple_Miners),
    ];

    private static readonly Func<Vector2, bool> Tile = RoundedRect(0.03f, 0.03f, 0.97f, 0.97f, 0.2f);
    private static readonly Vector4 White = Hex(0xFFFFFF);

    /// <summary>A boy on a pogo stick in mid-bounce before a snow-capped peak.</summary>
    public static Picture Pogo_Peaks(int size)
    {
        var p = new Picture(size);
        p.Fill(Tile, Hex(0x7CC8F8));
        p.Fill(Within(Polygon(new(0.05f, 0.85f), new(0.42f, 0.30f), new(0.80f, 0.85f)), Tile), Hex(0x4A6C93));
        p.Fill(Within(Polygon(new(0.42f, 0.30f), new(0.33f, 0.43f), new(0.40f, 0.40f), new(0.46f, 0.45f), new(0.51f, 0.43f)), Tile), White);
        p.Fill(Within(Rect(0f, 0.82f, 1f, 1f), Tile), Hex(0x8FD694));
        // The hero: pink body, pale head, the stick below with its foot bar and spring.
        p.Fill(Bar(new(0.66f, 0.50f), new(0.66f, 0.86f), 0.045f), Hex(0x3A3A4A));
        p.Fill(Bar(new(0.57f, 0.72f), new(0.75f, 0.72f), 0.04f), Hex(0x3A3A4A));
        p.Fill(RoundedRect(0.56f, 0.38f, 0.76f, 0.62f, 0.05f), Hex(0xFF6FAE));
        p.Fill(Circle(0.66f, 0.28f, 0.09f), Hex(0xFFC2DC));
        p.Fill(Circle(0.69f, 0.27f, 0.015f), Hex(0x3A3A4A));
        // Motion lines under his feet.
        p.Fill(Bar(new(0.50f, 0.90f), new(0.58f, 0.90f), 0.02f), White);
        p.Fill(Bar(new(0.74f, 0.90f), new(0.82f, 0.90f), 0.02f), White);
        return p;
    }

    /// <summary>A grey toy tank riding a teal wave, its barrel raised.</summary>
    public static Picture Tidal_Tanks(int size)
    {
        var p = new Picture(size);
        p.Fill(Tile, Hex(0x1FA6A0));
        var hull = Hex(0x8A9099);
        var dark = Hex(0x5E646C);
        p.Fill(Bar(new(0.50f, 0.40f), new(0.84f, 0.24f), 0.07f), dark);
        p.Fill(RoundedRect(0.30f, 0.34f, 0.62f, 0.50f, 0.06f), dark);
        p.Fill(RoundedRect(0.14f, 0.48f, 0.86f, 0.66f, 0.05f), hull);
        p.Fill(RoundedRect(0.10f, 0.64f, 0.90f, 0.76f, 0.06f), dark);
        for (int i = 0; i < 4; i++) p.Fill(Circle(0.22f + i * 0.185f, 0.70f, 0.035f), hull);
        // The wave: a dark band with white crests.
        p.Fill(Within(Rect(0f, 0.80f, 1f, 1f), Tile), Hex(0x168882));
        p.Fill(Within(Ring(0.20f, 0.92f, 0.10f, 0.14f), Rect(0f, 0f, 1f, 0.90f)), White);
        p.Fill(Within(Ring(0.62f, 0.92f, 0.10f, 0.14f), Rect(0f, 0f, 1f, 0.90f)), White);
        return p;
    }

    /// <summary>A glowing paper lantern rising under a crescent moon on a night sky.</summary>
    public static Picture Lantern_Drift(int size)
    {
        var p = new Picture(size);
        p.Fill(Tile, Hex(0x3B2A6B));
        p.Fill(Within(Circle(0.76f, 0.24f, 0.11f), Tile), Hex(0xFFF3C4));
        p.Fill(Circle(0.81f, 0.20f, 0.10f), Hex(0x3B2A6B));
        foreach (var (x, y) in new[] { (0.18f, 0.20f), (0.34f, 0.12f), (0.14f, 0.46f), (0.86f, 0.52f) })
            p.Fill(Circle(x, y, 0.018f), White);
        // Glow, then the lantern: body, rim, flame window and string.
        p.Fill(Circle(0.48f, 0.56f, 0.27f), Hex(0xFF9A3C) with { W = 0.25f });
        p.Fill(Bar(new(0.48f, 0.86f), new(0.48f, 0.96f), 0.02f), Hex(0xFFD166));
        p.Fill(RoundedRect(0.32f, 0.36f, 0.64f, 0.80f, 0.08f), Hex(0xFF9A3C));
        p.Fill(Rect(0.35f, 0.80f, 0.61f, 0.86f), Hex(0xB5541C));
        p.Fill(Rect(0.37f, 0.32f, 0.59f, 0.37f), Hex(0xB5541C));
        p.Fill(RoundedRect(0.41f, 0.48f, 0.55f, 0.68f, 0.04f), Hex(0xFFD166));
        return p;
    }

    /// <summary>A mine cart heaped with gold on its rails, under a red star.</summary>
    public static Picture Maple_Miners(int size)
    {
        var p = new Picture(size);
        p.Fill(Tile, Hex(0xE8772E));
        var wood = Hex(0x6B4226);
        var iron = Hex(0x3A2414);
        // The star on its short stem, as on the poster.
        p.Fill(Bar(new(0.50f, 0.30f), new(0.50f, 0.42f), 0.025f), Hex(0xA62A16));
        p.Fill(Star(0.50f, 0.24f, 0.16f, 0.08f), Hex(0xC8341E));
        // Gold over the cart's rim, then the cart, its wheels and the rail.
        p.Fill(Circle(0.38f, 0.52f, 0.08f), Hex(0xF2B134));
        p.Fill(Circle(0.55f, 0.50f, 0.09f), Hex(0xF2B134));
        p.Fill(Circle(0.68f, 0.54f, 0.06f), Hex(0xFFD166));
        p.Fill(Polygon(new(0.18f, 0.54f), new(0.82f, 0.54f), new(0.74f, 0.78f), new(0.26f, 0.78f)), wood);
        p.Fill(Rect(0.15f, 0.53f, 0.85f, 0.58f), iron);
        p.Fill(Within(Rect(0f, 0.86f, 1f, 0.89f), Tile), iron);
        p.Fill(Circle(0.34f, 0.80f, 0.065f), iron);
        p.Fill(Circle(0.66f, 0.80f, 0.065f), iron);
        return p;
    }

    private static Vector4 Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
