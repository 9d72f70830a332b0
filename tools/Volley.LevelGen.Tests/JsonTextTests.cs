/*
 * Checks the text form of the level files: the layout of lists, the rounding of numbers, and that
 * reading and writing again changes nothing.
 */
using Volley.Game.levels;
using System.Text.Json.Nodes;

namespace Volley.LevelGen.Tests;

public sealed class JsonTextTests
{
    /// <summary>
    /// Three numbers share a line while five are split, and strings are split even when there are
    /// two. Numbers keep at most three decimals, so 0.12345 becomes 0.123 and 1.0 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("""{"position":[1.0,0.5,-2.25]}""", "{\n \"position\": [1, 0.5, -2.25]\n}\n")]
    [InlineData("""{"a":[]}""", "{\n \"a\": []\n}\n")]
    [InlineData("""{"n":0.12345}""", "{\n \"n\": 0.123\n}\n")]
    [InlineData("""{"list":["Arrow","Gate"]}""", "{\n \"list\": [\n  \"Arrow\",\n  \"Gate\"\n ]\n}\n")]
    [InlineData("""{"long":[1,2,3,4,5]}""", "{\n \"long\": [\n  1,\n  2,\n  3,\n  4,\n  5\n ]\n}\n")]
    [InlineData("""{"t":"say \"hi\"","b":true,"z":null}""", "{\n \"t\": \"say \\u0022hi\\u0022\",\n \"b\": true,\n \"z\": null\n}\n")]
    public void Short_number_lists_stay_on_one_line_and_everything_else_gets_a_line_of_its_own(string json, string expected)
    {
        Assert.Equal(expected, JsonText.Write(JsonNode.Parse(json)!));
    }

    [Fact]
    public void What_it_writes_reads_back_and_writes_again_unchanged()
    {
        // Numbers are rounded to millimetres once; after that the text is stable.
        var text = JsonText.Write(Campaign.All()[8].ToJson());

        Assert.Equal(text, JsonText.Write(JsonNode.Parse(text)!));
    }
}
