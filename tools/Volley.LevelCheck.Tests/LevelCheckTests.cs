/*
 * Runs the level checker on the shipped content and on copies broken in one known way, and tests
 * that it passes what can be won and names the reason for what cannot. Each test takes the same
 * path: prepare the content, build a Level_Checker on its root, call Read_Main to fill Levels and
 * Main_Problems, then Check a level by its index in Levels. Edits must be finished before the
 * checker reads them. The last test feeds the shots found back into Level_Proof to show that a win
 * can be replayed.
 */
using System.Text.Json.Nodes;
using Volley.Game.autoplay;

namespace Volley.LevelCheck.Tests;

/// <summary>
/// Puts these tests in the collection that has parallel runs disabled, because the game's registry
/// is static and shared by whatever runs in the process.
/// </summary>
[Collection(Checker_Collection.Name)]
public sealed class LevelCheckTests
{
    /// <summary>
    /// Level is the fixture that gets broken; Other is added beside it as a control that should
    /// still be won.
    /// </summary>
    private const string Level = "Level_Fixture_Base";
    private const string Other = "Level_Fixture_Gate";

    /// <summary>
    /// An object without a template key gives null here and so does not match.
    /// </summary>
    private static bool Is_Template(JsonObject o, string template) => (string?)o["template"] == template;

    /// <summary>
    /// Reads the content in the build output directly, without a copy, since nothing is changed.
    /// The NotEmpty assertion matters: with no levels the loop would pass without checking
    /// anything.
    /// </summary>
    [Fact]
    public void Every_shipped_level_is_sound_and_won()
    {
        var checker = new Level_Checker(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(checker.Read_Main());
        Assert.Empty(checker.Main_Problems);
        Assert.NotEmpty(checker.Levels);

        for (int i = 0; i < checker.Levels.Count; i++)
        {
            var verdict = checker.Check(i);
            Assert.True(verdict.Won, verdict.ToString());
            Assert.True(verdict.Shot_Count > 0);
        }
    }

    [Theory]
    [InlineData("Level_Fixture_Mixed")]
    [InlineData("Level_Fixture_Plain")]
    [InlineData("Level_Fixture_Bunker")]
    public void A_level_with_a_boss_gates_that_move_and_spin_props_bombs_or_a_crate_bunker_is_won(string level)
    {
        using var content = new Content_Copy();
        content.Add_Fixture_Levels(level);
        var checker = new Level_Checker(content.Root);
        Assert.True(checker.Read_Main());

        // The fixture was added after the shipped levels, so its index depends on how many there
        // are and is looked up by name.
        var verdict = checker.Check(checker.Levels.IndexOf(level));

        Assert.True(verdict.Won, verdict.ToString());
    }

    /// <summary>
    /// Each row pairs a key, which must have a case in Break, with a piece of the reason expected
    /// in the verdict. The object paths in the reasons follow the names in the fixture level, so
    /// renaming an object there means changing them here.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "broken reference", "Broken content" },
        { "unknown template", "Broken content" },
        { "no captive", "Missing side: no living entity of the player's side" },
        { "no enemies", "Missing side: no living entity of the enemy side" },
        { "no Level_Control root", "No root object named \"Level_Control\"" },
        { "enemy on the player's side", "is on side Player, not Enemy" },
        { "gate on the enemy side", "Gate 'Level_Control/Level_Elements/Gate 1' is on side Enemy, not None" },
        { "hidden health bar", "health bar of enemy 'Level_Control/Level_Elements/Enemy 1' is on an inactive object ('Level_Control/Level_Elements/Enemy 1/Health_Bar')" },
        { "no blood", "Enemy 'Level_Control/Level_Elements/Enemy 2' has no blood template" },
        { "no bow camera", "Bow_Camera is not set" },
        { "no bow animator", "Bow_Control on 'Level_Control/Player/Y_Pivot/X_Pivot/Bow': Bow_Animator is not set" },
        { "enemies out of reach", "No winning shot found" },
        { "snow-white ground", "The ground of 'Level_Control/Level_Elements/Ground' is too light (luminance 0.93" },
        { "gate multiplies by 0", "Multiplier on 'Level_Control/Level_Elements/Gate 1': Multiply is 0, not from 1 to 50" },
        { "gate multiplies by 1000", "Multiplier on 'Level_Control/Level_Elements/Gate 1': Multiply is 1000, not from 1 to 50" },
        { "bow shoots explosions", "Bow_Control on 'Level_Control/Player/Y_Pivot/X_Pivot/Bow': Arrow_Template 'Explosion' carries no Arrow" },
        { "no aim pivot", "Aim_Control on 'Level_Control/Player': X_Pivot is not set" },
    };

    /// <summary>
    /// The fixtures are added before Break because it edits the copied files, and the checker is
    /// built after it. Read_Main must still succeed, as the fault lies in a level or template and
    /// not in the main scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_level_fails_naming_the_level_and_the_reason(string breakage, string reason)
    {
        using var content = new Content_Copy();
        content.Add_Fixture_Levels(Level, Other);
        Break(content, breakage);
        var checker = new Level_Checker(content.Root);
        Assert.True(checker.Read_Main());

        var verdict = checker.Check(checker.Levels.IndexOf(Level));

        Assert.False(verdict.Won);
        Assert.StartsWith(Level + ": FAILED: ", verdict.ToString());
        Assert.Contains(reason, verdict.ToString());
        // The other levels are untouched and still pass (a broken template breaks them too).
        if (breakage != "hidden health bar") Assert.True(checker.Check(checker.Levels.IndexOf(Other)).Won);
    }

    private static void Break(Content_Copy content, string breakage)
    {
        // Add_Fixture_Levels rewrites only the main scene, so this file still has the fixture's
        // own spacing and the text replacements below can match it.
        var file = content.Level_File(Level);
        switch (breakage)
        {
            case "broken reference":
                // The closing quote limits the match to references to Level_Elements itself; paths
                // to objects beneath it stay intact.
                content.Replace(file, "\"ref\": \"Level_Control/Level_Elements\"", "\"ref\": \"Level_Control/Level_Elemets\"");
                break;
            case "unknown template":
                content.Replace(file, "\"template\": \"Captive\"", "\"template\": \"Captiv\"");
                break;
            case "no captive":
                content.Remove_Objects(Level, o => Is_Template(o, "Captive"));
                break;
            case "no enemies":
                content.Remove_Objects(Level, o => Is_Template(o, "Enemy"));
                break;
            case "no Level_Control root":
                // The references are renamed along with the root. Otherwise they would point
                // nowhere, and the level could fail for broken references instead of for its
                // missing root. The second pattern has no closing quote, so it matches any path
                // below the root.
                content.Replace(file, "\"name\": \"Level_Control\"", "\"name\": \"Level_Root\"")
                    .Replace(file, "\"ref\": \"Level_Control/", "\"ref\": \"Level_Root/");
                break;
            case "enemy on the player's side":
                content.Change_Objects(Level, o => (string?)o["name"] == "Enemy 1",
                    o => o["overrides"]!["Enemy_Control"]!["Entity_Side"] = "Player");
                break;
            case "gate on the enemy side":
                // This picks each gate made from the template, while the expected reason names
                // only Gate 1.
                content.Change_Objects(Level, o => Is_Template(o, "Multiplier_Gate"),
                    o => o["overrides"]!["Multiplier"]!["Entity_Side"] = "Enemy");
                break;
            case "hidden health bar":
                // The edit goes into the shared Enemy template, not the level, so it reaches the
                // enemies of both fixtures.
                content.Replace(Path.Combine(content.Root, "templates", "Enemy.template.json"),
                    "\"template\": \"Health_Bar\",", "\"template\": \"Health_Bar\",\n   \"active\": false,");
                break;
            case "no blood":
                content.Change_Objects(Level, o => (string?)o["name"] == "Enemy 2",
                    o => o["overrides"]!["Enemy_Control"]!["Blood_Particle"] = null);
                break;
            case "no bow camera":
                // Components are addressed by position: the Player's first is expected to hold
                // Bow_Camera, and its second is the Aim_Control used for "no aim pivot". If the
                // fixture's order changed, the assignment would add a stray key to another
                // component and leave the real reference set.
                content.Change_Objects(Level, o => (string?)o["name"] == "Player",
                    o => o["components"]![0]!["Bow_Camera"] = null);
                break;
            case "no bow animator":
                content.Change_Objects(Level, o => (string?)o["name"] == "Bow",
                    o => o["components"]![0]!["Bow_Animator"] = null);
                break;
            case "snow-white ground":
                // F1, FA and EE are 241, 250 and 238 of 255, which gives a relative luminance of
                // about 0.93, the figure in the expected reason.
                content.Change_Objects(Level, o => (string?)o["name"] == "Ground", o => o["components"]![0]!["Color"] = "#F1FAEE");
                break;
            case "enemies out of reach":
                // 22 m/s carries an arrow at most about 50 m: enemies 200 m away cannot be hit.
                content.Change_Objects(Level, o => Is_Template(o, "Enemy"), o =>
                {
                    // The array is part of the parsed document, so setting its third number moves
                    // the enemy along z only and is saved with the file.
                    var p = o["position"]!.AsArray();
                    p[2] = 200;
                    // The waypoints are emptied too, so that no listed position nearer to the
                    // player remains.
                    o["overrides"]!["Enemy_Control"]!["Waypoints"] = new JsonArray();
                });
                break;
            case "gate multiplies by 0":
            case "gate multiplies by 1000":
                // One case serves both keys, and the end of the key picks the number: "gate
                // multiplies by 0" does not end in 1000 and gives 0. The two values fall on either
                // side of the allowed 1 to 50.
                content.Change_Objects(Level, o => Is_Template(o, "Multiplier_Gate"),
                    o => o["overrides"]!["Multiplier"]!["Multiply"] = breakage.EndsWith("1000", StringComparison.Ordinal) ? 1000 : 0);
                break;
            case "bow shoots explosions":
                // The expected reason is that the template carries no Arrow, so the name has to be
                // that of an existing template; an unknown one would test a broken reference
                // instead.
                content.Change_Objects(Level, o => (string?)o["name"] == "Bow",
                    o => o["components"]![0]!["Arrow_Template"] = "Explosion");
                break;
            case "no aim pivot":
                content.Change_Objects(Level, o => (string?)o["name"] == "Player",
                    o => o["components"]![1]!["X_Pivot"] = null);
                break;
            default:
                // A key without a case stops the test and shows the key, before the checker runs
                // on an unbroken level.
                throw new ArgumentException(breakage);
        }
    }

    /// <summary>
    /// Clearing keeps Levels as an empty array, so this tests an empty list and not a missing one.
    /// The reason must then be in Main_Problems, as there is no level whose verdict could carry it.
    /// </summary>
    [Fact]
    public void A_main_scene_without_levels_fails()
    {
        using var content = new Content_Copy();
        content.Change_Levels(list => list.Clear());
        var checker = new Level_Checker(content.Root);

        checker.Read_Main();

        Assert.Contains(checker.Main_Problems, p => p.Contains("Game_Control.Levels in the main scene is empty"));
        Assert.Empty(checker.Levels);
    }

    /// <summary>
    /// The rows cover a clip whose file is missing, a clip path that climbs out of its folder, and
    /// a sound renamed so that none is called Explode. The main scene has not been rewritten as
    /// JSON here, so the patterns with a space after the colon still match.
    /// </summary>
    [Theory]
    [InlineData("\"Clip\": \"Success.wav\"", "\"Clip\": \"Missing.wav\"", "Sound 'Missing.wav' of 'Audio_Control/Success'")]
    [InlineData("\"Clip\": \"Success.wav\"", "\"Clip\": \"../Success.wav\"", "Sound '../Success.wav'")]
    [InlineData("\"name\": \"Explode\"", "\"name\": \"Explosion\"", "no active sound named \"Explode\"")]
    public void A_missing_sound_in_the_main_scene_fails(string old, string replacement, string reason)
    {
        using var content = new Content_Copy();
        content.Replace(Path.Combine(content.Root, "scenes", "Main.scene.json"), old, replacement);
        var checker = new Level_Checker(content.Root);

        checker.Read_Main();

        Assert.Contains(checker.Main_Problems, p => p.Contains(reason));
    }

    /// <summary>
    /// Wins a level, turns the shots' text back into shots and plays those in a new Level_Proof on
    /// the same root and index. Parsing and formatting must give the same text, or the verdict's
    /// shots could not serve as a record of the win.
    /// </summary>
    [Fact]
    public void The_shots_found_replay_to_the_same_win_from_their_text()
    {
        using var content = new Content_Copy();
        content.Add_Fixture_Levels(Other);
        var root = content.Root;
        var checker = new Level_Checker(root);
        checker.Read_Main();
        int index = checker.Levels.IndexOf(Other);
        var verdict = checker.Check(index);
        Assert.True(verdict.Won, verdict.ToString());

        var shots = Autoplay_Shot.Parse(verdict.Shots!);
        Assert.Equal(verdict.Shots, Autoplay_Shot.Format(shots));
        // Planning is off (a strategy that would find nothing new): the replayed shots alone must win.
        var result = new Level_Proof(root).Play(index, Autoplay_Strategy.Tries[0], shots);

        Assert.True(result.Won, result.Outcome);
        Assert.Equal(verdict.Shots, Autoplay_Shot.Format(result.Shots));
        // Equal game time to six decimals shows that the replay took the same course, which a win
        // with the same list of shots would not prove alone.
        Assert.Equal(verdict.Game_Seconds, result.Game_Seconds, 6);
    }
}
