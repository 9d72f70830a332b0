using Volley.Engine.UI;
using Volley.Game.levels;
using Color = Volley.Engine.Math.Color;

namespace Volley.Game.integration;

/// <summary>Builds the house ads' user interface in code: rects, images, texts, buttons and posters.</summary>
public static class HouseAdUi
{
    /// <summary>Height of a poster's title band above its picture, in canvas units.</summary>
    public const float Title_Band = 110f;

    /// <summary>Contrast a text needs against what lies behind it to read at the banner's small sizes (the usual 4.5:1).</summary>
    public const float Readable_Contrast = 4.5f;

    private static readonly Color Dark_Ink = Color.ParseHex("#1E2430");

    /// <summary>The contrast ratio of two colours, 1 (the same lightness) to 21 (black on white); alpha is ignored.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Readable_Ground.Luminance(a.R, a.G, a.B), lb = Readable_Ground.Luminance(b.R, b.G, b.B);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// <paramref name="wanted"/> when it reads on <paramref name="background"/>, otherwise whichever
    /// of white and a dark ink reads better there: a game's own text colour is kept where it can be.
    /// </summary>
    public static Color Ink_On(Color background, Color wanted)
    {
        if (Contrast(wanted, background) >= Readable_Contrast) return wanted;
        return Contrast(Dark_Ink, background) >= Contrast(Color.White, background) ? Dark_Ink : Color.White;
    }

    /// <summary>A live object under <paramref name="parent"/> placed between anchors, offset by <paramref name="min"/> and <paramref name="max"/> units.</summary>
    public static RectTransform Rect(World world, string name, Transform parent, Vec2 anchor_min, Vec2 anchor_max, Vec2 min = default, Vec2 max = default)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor_min, anchor_max);
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.OffsetMin = min;
        rect.OffsetMax = max;
        return rect;
    }

    /// <summary>A fixed-size object of <paramref name="size"/> units whose bottom-left corner sits <paramref name="corner"/> units from its parent's bottom-left.</summary>
    public static RectTransform Box(World world, string name, Transform parent, Vec2 corner, Vec2 size) =>
        Rect(world, name, parent, Vec2.Zero, Vec2.Zero, corner, corner + size);

    /// <summary>A plain coloured image; <paramref name="blocks_touch"/> makes it take the pointer.</summary>
    public static Image Fill(RectTransform rect, Color color, bool blocks_touch = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocks_touch;
        return image;
    }

    /// <summary>A text over the whole of <paramref name="rect"/>.</summary>
    public static Text Label(RectTransform rect, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button of <paramref name="color"/> with a centred label, calling <paramref name="on_click"/>.</summary>
    public static Button Push_Button(RectTransform rect, string label, Color color, Color label_color, Action on_click)
    {
        Fill(rect, color, blocks_touch: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(on_click);
        var caption = Rect(rect.World!, "Label", rect.Transform, Vec2.Zero, Vec2.One);
        Label(caption, label, 30f, label_color);
        return button;
    }

    /// <summary>
    /// The poster of <paramref name="ad"/>, <see cref="HouseAds.Poster_Width"/> wide, its picture of
    /// blocks below a title band, centred on its parent and raised by <paramref name="raise"/> units.
    /// </summary>
    public static RectTransform Poster(World world, Transform parent, HouseAd ad, float raise)
    {
        float height = HouseAds.Picture_Height + Title_Band;
        var half = new Vec2(HouseAds.Poster_Width, height) * 0.5f;
        var centre = new Vec2(0f, raise);
        var poster = Rect(world, "Poster " + ad.Title, parent, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), centre - half, centre + half);
        Fill(poster, ad.Background);
        foreach (var block in ad.Blocks)
            Fill(Box(world, "Block", poster.Transform, new Vec2(block.X, block.Y), new Vec2(block.Width, block.Height)), block.Color);
        var band = Box(world, "Title_Band", poster.Transform, new Vec2(0f, HouseAds.Picture_Height), new Vec2(HouseAds.Poster_Width, Title_Band));
        Fill(band, ad.Accent);
        Label(band, ad.Title, 52f, Ink_On(ad.Accent, ad.Title_Color));
        return poster;
    }
}
