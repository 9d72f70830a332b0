using Color = Volley.Engine.Math.Color;

namespace Volley.Game.integration;

/// <summary>
/// One of the studio's other games as its house ad shows it: title, store identifier, attribution
/// tracker, a line of text, its drawn app icon (a texture of content/textures/, made by
/// tools/Volley.ImageGen) and a poster drawn from coloured blocks over a background.
/// </summary>
public sealed record HouseAd(
    string Title,
    string Store_Id,
    string Tracker,
    string Tagline,
    string Icon,
    Color Background,
    Color Accent,
    Color Title_Color,
    HouseAdBlock[] Blocks);
