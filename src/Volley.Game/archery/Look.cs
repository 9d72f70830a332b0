using Color = Volley.Engine.Math.Color;

namespace Volley.Game.archery;

/// <summary>
/// A look for the bow and its arrows, sold in the shop. A colour left fully transparent (the
/// default) keeps what the bow or arrow is made with; a trail width of 0 keeps the arrow's own.
/// </summary>
[Serializable]
public sealed class Look
{
    /// <summary>Kept in the save: never change or reuse an id once shipped.</summary>
    public int Id;
    public string Name = "";
    /// <summary>Coins it costs; 0 or less is free and owned from the start.</summary>
    public int Price;
    /// <summary>The bow's limbs.</summary>
    public Color Bow_Color;
    /// <summary>The limbs' tips.</summary>
    public Color Tip_Color;
    public Color String_Color;
    /// <summary>The arrow's shaft.</summary>
    public Color Arrow_Color;
    public Color Fletching_Color;
    public Color Trail_Color;
    public float Trail_Width;
}
