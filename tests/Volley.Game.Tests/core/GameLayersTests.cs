/*
 * Checks the layer table a game world takes from its content: the names in index order, and a
 * collision table in which arrows meet every layer except their own.
 */
using Volley.Engine.Core;
using Volley.Game.core;

namespace Volley.Game.Tests.core;

[Collection(GameCollection.Name)]
public sealed class GameLayersTests
{
    [Fact]
    public void The_game_names_its_layers_and_keeps_arrows_from_colliding_with_arrows()
    {
        using var game = new GameWorld();
        var layers = game.World.Layers;

        Assert.Same(game.Host.Content.Layers, layers);
        Assert.Equal(
            ["Default", "TransparentFX", "Ignore Raycast", "Ground", "Water", "UI", "Arrow", "Character", "Gate", "Prop", "Trigger"],
            layers.AllNames());
        Assert.Equal(Game_Layers.Prop, layers.NameToLayer("Prop"));
        Assert.False(layers.Collisions.Collides(Game_Layers.Arrow, Game_Layers.Arrow));
        Assert.Equal(LayerMask.All.Without(Game_Layers.Arrow), layers.Collisions.MaskFor(Game_Layers.Arrow));
        // Prop keeps the full mask, Arrow included, so the exclusion has not spread to it.
        Assert.Equal(LayerMask.All, layers.Collisions.MaskFor(Game_Layers.Prop));
    }
}
