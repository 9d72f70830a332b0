/*
 * Checks that an explosion which fires on creation finds its victims whatever the order of objects
 * in the scene. The three constants are JSON fragments that each row arranges differently inside
 * the same level; the test loads that level, lets two frames pass and reads the crate's health.
 */
using Volley.Game.combat;
using Volley.Game.core;

namespace Volley.Game.Tests.combat;

/// <summary>An explosion set to go off as it is created hurts what stands near it, wherever it sits in the scene file.</summary>
[Collection(GameCollection.Name)]
public sealed class ExplodeOnCreationTests
{
    /// <summary>
    /// The blast reaches 3 and the crate stands 1 away on another side, so it must be hit.
    /// </summary>
    private const string Blast = """{ "template": "Explosion", "name": "Blast", "position": [0, 1, 0], "overrides": { "Explosion": { "Explode_On_Creation": true, "Side": "Player", "Explode_Range": 3, "Explode_Damage": 40 } } }""";
    private const string Crate = """{ "name": "Crate", "position": [1, 1, 0], "components": [ { "type": "BoxCollider", "Size": [1, 1, 1] }, { "type": "Damageable_Entity", "Entity_Side": "Enemy", "Health": 100 } ] }""";
    /// <summary>
    /// The guard is 30 away and on the blast's own side, so the explosion cannot touch it.
    /// </summary>
    private const string Guard = """{ "name": "Guard", "position": [30, 1, 0], "components": [ { "type": "BoxCollider", "Size": [1, 1, 1] }, { "type": "Damageable_Entity", "Entity_Side": "Player", "Health": 100 } ] }""";

    [Theory]
    [InlineData("before the crate", $"{Blast}, {Crate}, {Guard}")]
    [InlineData("after the crate", $"{Crate}, {Guard}, {Blast}")]
    [InlineData("inside an earlier object", $$"""{ "name": "Holder", "children": [ {{Blast}} ] }, {{Crate}}, {{Guard}}""")]
    public void It_hurts_what_is_in_range_wherever_it_stands(string where, string elements)
    {
        using var game = new GameWorld();
        game.Host.Content.AddSceneText("Blast_Yard", $$"""
            { "objects": [ { "name": "Level_Control",
                "components": [ { "type": "Level_Control", "Level_Elements": { "ref": "Level_Control/Level_Elements" } } ],
                "children": [ { "name": "Level_Elements", "children": [ {{elements}} ] } ] } ] }
            """);
        GameRun.Start(game, _ => Korvo.Game_Control!.Levels = ["Blast_Yard"]);
        game.RunUntil(() => Korvo.Level_Control != null, GameRun.MaxFrames, "the yard to be linked");
        game.Run(2);

        var crate = Korvo.Level_Control!.SceneObject.GetComponentsInChildren<Damageable_Entity>().Find(d => d.SceneObject.Name == "Crate")!;
        // 100 - 40 = 60 exactly: damage does not fade with distance, and 60 also proves that the
        // blast went off once, since a second would leave 20.
        Assert.True(crate.Health == 60f, $"{where}: the crate has {crate.Health}");
    }
}
