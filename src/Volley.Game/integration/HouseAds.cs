/*
 * Holds the promoted games as fixed data, each with a poster picture made of plain rectangles
 * measured from the picture's bottom-left corner. The private helpers return the blocks of one
 * repeated shape, which the spreads splice into a poster's list. HouseAdUi.Poster adds the blocks
 * in list order, so backdrops come first and details such as snow caps after what they cover.
 * HouseAdSlot steps through All by index and wraps at its length, so the array's order is the
 * order of rotation.
 */
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.integration;

/// <summary>The studio's other games that the house ads promote, in the studio's order, with their posters.</summary>
public static class HouseAds
{
    /// <summary>Width of a poster in canvas units; block coordinates run from 0 to it.</summary>
    public const float Poster_Width = 440f;

    /// <summary>Height of a poster's picture in canvas units; the title sits above it.</summary>
    public const float Picture_Height = 430f;

    /// <summary>
    /// Static initializers run in textual order, so this must stay above the ads, whose blocks read
    /// it directly or through Mountain. For the same reason All must follow the four ads, or it
    /// would hold nulls.
    /// </summary>
    private static readonly Color White = Color.ParseHex("#FFFFFF");

    /// <summary>
    /// The mountains span 0 to 220 and 220 to 440, so they meet at x = 220, the centre line of the
    /// hero. The taller one tops out at 60 + 190 = 250, which leaves 40 units below his stick at
    /// 290.
    /// </summary>
    public static readonly HouseAd Pogo_Peaks = new(
        "Pogo Peaks", "com.brisko.pogopeaks", "pgpk01", "Bounce to the top of the world!", "Icon_Pogo_Peaks.png",
        Color.ParseHex("#7CC8F8"), Color.ParseHex("#FF6FAE"), Color.ParseHex("#FFFFFF"),
        [
            .. Mountain(110f, 150f, Color.ParseHex("#5B7FA6")),
            .. Mountain(330f, 190f, Color.ParseHex("#4A6C93")),
            new(0f, 0f, 440f, 60f, Color.ParseHex("#8FD694")),
            // The hero on his pogo stick, mid-bounce between the peaks.
            new(216f, 290f, 8f, 64f, Color.ParseHex("#3A3A4A")),
            new(200f, 290f, 40f, 8f, Color.ParseHex("#3A3A4A")),
            new(201f, 350f, 38f, 46f, Color.ParseHex("#FF6FAE")),
            new(208f, 396f, 24f, 24f, Color.ParseHex("#FFC2DC")),
            new(160f, 284f, 22f, 6f, White),
            new(258f, 284f, 22f, 6f, White),
        ]);

    /// <summary>
    /// The right-facing barrel ends at x = 247.5 and the smaller tank's tracks begin at 256.25, so
    /// moving either tank can make them overlap.
    /// </summary>
    public static readonly HouseAd Tidal_Tanks = new(
        "Tidal Tanks", "com.brisko.tidaltanks", "tdtk01", "Toy tanks take on the tide!", "Icon_Tidal_Tanks.png",
        Color.ParseHex("#1FA6A0"), Color.ParseHex("#8A9099"), Color.ParseHex("#FFFFFF"),
        [
            new(0f, 0f, 440f, 140f, Color.ParseHex("#168882")),
            new(30f, 140f, 80f, 8f, White),
            new(180f, 150f, 90f, 8f, White),
            new(320f, 140f, 70f, 8f, White),
            .. Tank(60f, 170f, 1f, facingRight: true),
            .. Tank(260f, 250f, 0.75f, facingRight: false),
            new(40f, 60f, 60f, 6f, Color.ParseHex("#5CC9C3")),
            new(250f, 80f, 90f, 6f, Color.ParseHex("#5CC9C3")),
        ]);

    /// <summary>
    /// The second dark block continues the ground strip in the same colour, giving a rise up to y =
    /// 100; the lowest lantern part starts at 120.
    /// </summary>
    public static readonly HouseAd Lantern_Drift = new(
        "Lantern Drift", "com.brisko.lanterndrift", "lndr01", "Guide the lanterns through the night.", "Icon_Lantern_Drift.png",
        Color.ParseHex("#3B2A6B"), Color.ParseHex("#FF9A3C"), Color.ParseHex("#FFFFFF"),
        [
            new(330f, 350f, 56f, 56f, Color.ParseHex("#FFF3C4")),
            new(0f, 0f, 440f, 70f, Color.ParseHex("#241845")),
            new(60f, 70f, 120f, 30f, Color.ParseHex("#241845")),
            .. Lantern(70f, 150f, 1f),
            .. Lantern(190f, 250f, 0.8f),
            .. Lantern(300f, 170f, 1.1f),
            .. Lantern(120f, 320f, 0.6f),
            new(40f, 400f, 6f, 6f, White),
            new(220f, 410f, 5f, 5f, White),
            new(280f, 380f, 4f, 4f, White),
        ]);

    /// <summary>
    /// The carts' rims cover x = 42 to 198 and 242 to 398, and their loads end at y = 232, below
    /// the lowest loose square at 300.
    /// </summary>
    public static readonly HouseAd Maple_Miners = new(
        "Maple Miners", "com.brisko.mapleminers", "mpmn01", "Dig deep, ride fast, grab the gold!", "Icon_Maple_Miners.png",
        Color.ParseHex("#E8772E"), Color.ParseHex("#6B4226"), Color.ParseHex("#FFF1D6"),
        [
            new(0f, 0f, 440f, 100f, Color.ParseHex("#8A5A34")),
            new(0f, 100f, 440f, 8f, Color.ParseHex("#3A2414")),
            .. Cart(50f, 118f),
            .. Cart(250f, 118f),
            new(40f, 360f, 20f, 20f, Color.ParseHex("#C8341E")),
            new(130f, 300f, 16f, 16f, Color.ParseHex("#F2B134")),
            new(230f, 380f, 22f, 22f, Color.ParseHex("#C8341E")),
            new(340f, 320f, 18f, 18f, Color.ParseHex("#F2B134")),
            new(390f, 400f, 14f, 14f, Color.ParseHex("#A62A16")),
        ]);

    /// <summary>All four, in the studio's order.</summary>
    public static readonly HouseAd[] All = [Pogo_Peaks, Tidal_Tanks, Lantern_Drift, Maple_Miners];

    /// <summary>
    /// Three centred tiers narrow from 220 to 80 units, standing on y = 60. A centre between 110
    /// and 330 keeps the base inside the poster.
    /// </summary>
    private static HouseAdBlock[] Mountain(float centre, float height, Color rock)
    {
        // For height 150 a tier is 50, and the white cap runs from 190 to 210, flush with the
        // summit because 2.6 + 0.4 = 3 tiers.
        float step = height / 3f;
        return
        [
            new(centre - 110f, 60f, 220f, step, rock),
            new(centre - 75f, 60f + step, 150f, step, rock),
            new(centre - 40f, 60f + 2f * step, 80f, step, rock),
            new(centre - 20f, 60f + 2.6f * step, 40f, 0.4f * step, White),
        ];
    }

    /// <summary>
    /// The point (x, y) is the hull's bottom-left corner; the tracks reach 14 units below it and 5
    /// beyond each side, times size.
    /// </summary>
    private static HouseAdBlock[] Tank(float x, float y, float size, bool facingRight)
    {
        var hull = Color.ParseHex("#8A9099");
        var dark = Color.ParseHex("#5E646C");
        float w = 150f * size, h = 50f * size;
        // The turret covers 0.25w to 0.7w whichever way the tank faces. A right barrel starts at
        // its edge and ends at 1.25w; a left one runs from -0.25w to 0.3w, slightly into the
        // turret.
        float barrelX = facingRight ? x + w * 0.7f : x - w * 0.25f;
        return
        [
            new(x - 5f * size, y - 14f * size, w + 10f * size, 16f * size, dark),
            new(x, y, w, h, hull),
            new(x + w * 0.25f, y + h, w * 0.45f, h * 0.7f, dark),
            new(barrelX, y + h * 1.2f, w * 0.55f, 12f * size, dark),
        ];
    }

    private static HouseAdBlock[] Lantern(float x, float y, float size)
    {
        // Everything scales with size except the 3-unit width of the strip below the body, which
        // the 1.5 offset keeps centred.
        float w = 48f * size, h = 60f * size;
        return
        [
            new(x + w * 0.5f - 1.5f, y - 30f * size, 3f, 30f * size, Color.ParseHex("#FFD166")),
            new(x, y, w, h, Color.ParseHex("#FF9A3C")),
            new(x + w * 0.15f, y + h, w * 0.7f, 8f * size, Color.ParseHex("#B5541C")),
            new(x + w * 0.3f, y + h * 0.25f, w * 0.4f, h * 0.5f, Color.ParseHex("#FFD166")),
        ];
    }

    /// <summary>
    /// Carts have one fixed size: the rim makes them 156 units wide, from x - 8 to x + 148. The
    /// wheels come after the body because they overlap its lowest 8 units.
    /// </summary>
    private static HouseAdBlock[] Cart(float x, float y)
    {
        var wood = Color.ParseHex("#6B4226");
        var iron = Color.ParseHex("#3A2414");
        return
        [
            new(x, y + 14f, 140f, 70f, wood),
            new(x - 8f, y + 80f, 156f, 10f, iron),
            new(x + 14f, y - 6f, 28f, 28f, iron),
            new(x + 98f, y - 6f, 28f, 28f, iron),
            new(x + 20f, y + 90f, 44f, 24f, Color.ParseHex("#F2B134")),
            new(x + 70f, y + 90f, 44f, 18f, Color.ParseHex("#9A9A9A")),
        ];
    }
}
