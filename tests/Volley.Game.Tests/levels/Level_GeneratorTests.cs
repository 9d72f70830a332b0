/*
 * Builds levels straight from Level_Generator, without running a game, and inspects the scene data
 * they would be saved as. Elements and Field dig the playing field out of that JSON, and the rules
 * test walks a wide sample of counters and candidates through them. Its assertion messages name
 * the counter and candidate, which are enough to rebuild a failing level because equal arguments
 * give equal levels. The difficulty curve is checked by itself through Difficulty_Band.
 */
using System.Text.Json.Nodes;
using Volley.Game.levels;

namespace Volley.Game.Tests.levels;

public sealed class Level_GeneratorTests
{
    /// <summary>
    /// Relies on the scene's fixed shape: the first object's first child holds the field as its
    /// third child. Reordering those nodes in the generator breaks this path.
    /// </summary>
    private static JsonArray Elements(Level level) => level.ToJson()["objects"]![0]!["children"]![2]!["children"]!.AsArray();

    // The field's elements, with the enemies of each wave in place of the wave that holds them.
    private static List<JsonNode> Field(Level level, ref int waves)
    {
        var all = new List<JsonNode>();
        foreach (var e in Elements(level))
        {
            // A wave is told by the type of its first component; elements without components yield
            // null here and count as plain ones.
            if (e!["components"]?[0]?["type"]?.GetValue<string>() == "Enemy_Wave")
            {
                // Passed by reference and never reset, so the caller's count adds up over all the
                // levels it looks at.
                waves++;
                foreach (var c in e["children"]!.AsArray()) all.Add(c!);
            }
            else all.Add(e);
        }
        return all;
    }

    [Fact]
    public void The_same_counter_and_candidate_give_the_same_level_and_others_differ()
    {
        // Compared as written text, so a difference in any value or in the order of the elements
        // shows.
        string a = JsonText.Write(Level_Generator.Build(60, 36, 2).ToJson());
        Assert.Equal(a, JsonText.Write(Level_Generator.Build(60, 36, 2).ToJson()));
        Assert.NotEqual(a, JsonText.Write(Level_Generator.Build(60, 36, 3).ToJson()));
        Assert.NotEqual(a, JsonText.Write(Level_Generator.Build(61, 37, 2).ToJson()));
        // Names count from one while counters start at zero, hence 61 for counter 60.
        Assert.Equal("Level_61", Level_Generator.Build(60, 36, 2).Name);
    }

    [Fact]
    public void Generated_levels_keep_the_rules_of_the_campaign_and_use_every_layout()
    {
        var layouts = new HashSet<string>();
        int waves = 0, decks = 0;
        // Counters 24, 29 and so on up to 219 make 40, with three candidates each: 120 levels. The
        // layout, wave and deck checks at the end need a sample this broad, as a single level need
        // not contain them.
        for (int counter = 24; counter < 224; counter += 5)
            for (int candidate = 0; candidate < 3; candidate++)
            {
                var level = Level_Generator.Build(counter, counter - 24, candidate);
                string at = $"counter {counter}, candidate {candidate}";
                // The layout is the part of the comment between the first colon and the next
                // comma, so the wording of that comment is something this test depends on.
                layouts.Add(level.Comment.Split(':')[1].Split(',')[0]);
                // Names are only required to be unique within one level, so the set starts afresh
                // for each.
                var names = new HashSet<string>();
                int enemies = 0, captives = 0;
                foreach (var e in Field(level, ref waves))
                {
                    string name = (string)e!["name"]!;
                    if (name.StartsWith("Moving_Deck", StringComparison.Ordinal)) decks++;
                    Assert.True(names.Add(name), $"{at}: two elements named {name}");
                    var p = e["position"]!.AsArray();
                    // Height is left out: distances below are measured on the ground plane. An
                    // enemy at x 6, z 8 stands 10 away, inside the range of 9 to 42.
                    float x = (float)(double)p[0]!, z = (float)(double)p[2]!;
                    if (name == "Ground")
                    {
                        string color = (string)e["components"]![0]!["Color"]!;
                        Assert.True(Readable_Ground.Luminance(color) <= Readable_Ground.Lightest, $"{at}: ground {color} is too light for the hint hand");
                    }
                    else if ((string?)e["template"] is "Enemy" or "Boss")
                    {
                        enemies++;
                        // Within the bow's reach, ahead of the rig, and with a route so none walks to the world origin.
                        Assert.InRange(MathF.Sqrt(x * x + z * z), 9f, 42f);
                        // A boss keeps its route under another component than a common enemy, so
                        // the key has to follow the template.
                        string control = (string?)e["template"] == "Boss" ? "Boss_Enemy_Control" : "Enemy_Control";
                        Assert.True(e["overrides"]![control]!["Waypoints"]!.AsArray().Count > 0, $"{at}: {name} has no route");
                    }
                    else if ((string?)e["template"] == "Captive")
                    {
                        captives++;
                        // Off the lines of fire: out at the sides.
                        Assert.True(MathF.Abs(x) >= 2.5f, $"{at}: {name} stands in the line of fire at x {x}");
                    }
                }
                Assert.True(enemies >= 2, $"{at}: {enemies} enemies");
                Assert.True(captives >= 1, $"{at}: no captive");
            }
        // The set drops repeats, so equal counts mean that each layout turned up at least once in
        // the sample.
        Assert.Equal(Enum.GetValues<Level_Generator.e_Layout>().Length, layouts.Count);
        // Levels in stages and decks that drift turn up among them too.
        Assert.True(waves >= 4 && decks >= 2, $"{waves} waves, {decks} drifting decks");
    }

    [Fact]
    public void The_difficulty_band_rises_slowly_and_never_falls()
    {
        Assert.Equal(50f, Difficulty_Band.Centre(0), 3);
        // Comparing neighbours is enough to show that the curve does not fall between steps 0 and
        // 999; equal values are allowed.
        for (int step = 1; step < 1000; step++) Assert.True(Difficulty_Band.Centre(step) >= Difficulty_Band.Centre(step - 1));
        Assert.InRange(Difficulty_Band.Centre(150) - Difficulty_Band.Centre(0), 10f, 20f);
        // A step far beyond normal play shows that the rise levels off: from 50 at the start, the
        // centre may gain at most 25.
        Assert.True(Difficulty_Band.Centre(100000) <= 75f);
    }
}
