/*
 * Guards the generated campaign: the level files on disk must equal the generator's output, and
 * that output must be the same on each run, or the comparison would mean nothing.
 */
using Volley.Game.levels;
namespace Volley.LevelGen.Tests;

public sealed class CampaignFileTests
{
    private static string Levels_Folder()
    {
        // Climbs from the test binaries to the folder holding Volley.slnx, so the test works from
        // any build output folder inside the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Volley.slnx"))) return Path.Combine(dir.FullName, "content", "levels");
        throw new InvalidOperationException("no Volley.slnx above the test binaries");
    }

    [Fact]
    public void The_level_files_in_the_repository_are_what_the_generator_writes()
    {
        // A hand edit of a generated file would be lost on the next run; a campaign change not run
        // through the generator would never reach the game.
        var stale = new List<string>();
        foreach (var level in Campaign.All())
        {
            var path = Path.Combine(Levels_Folder(), level.Name + ".scene.json");
            // Compares the whole text, so a change in formatting alone also makes a file stale.
            if (!File.Exists(path) || File.ReadAllText(path) != JsonText.Write(level.ToJson())) stale.Add(level.Name);
        }
        Assert.True(stale.Count == 0, "run `dotnet run --project tools/Volley.LevelGen`; out of date: " + string.Join(", ", stale));
    }

    [Fact]
    public void Two_runs_write_the_same_campaign_with_names_unique_within_each_level()
    {
        var first = Campaign.All();
        var second = Campaign.All();
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(JsonText.Write(first[i].ToJson()), JsonText.Write(second[i].ToJson()));
            var names = new HashSet<string>();
            // Follows the fixed layout of the scene, third child of the first object; reordering
            // those nodes in ToJson breaks this path.
            foreach (var element in first[i].ToJson()["objects"]![0]!["children"]![2]!["children"]!.AsArray())
                Assert.True(names.Add((string)element!["name"]!), $"{first[i].Name}: two elements named {element!["name"]}");
        }
    }
}
