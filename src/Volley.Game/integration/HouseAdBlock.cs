using Color = Volley.Engine.Math.Color;

namespace Volley.Game.integration;

/// <summary>One coloured rectangle of a house-ad poster, in poster units from its bottom-left corner.</summary>
public readonly record struct HouseAdBlock(float X, float Y, float Width, float Height, Color Color);
