using System.Text.Json;

namespace Volley.Game.Tests.services;

/// <summary>Reads the analytics file back, one parsed object per line.</summary>
internal static class AnalyticsJsonl
{
    public static List<JsonElement> Read(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "analytics.jsonl");
        if (!File.Exists(path)) return new List<JsonElement>();
        // Shared read: the game still holds the file open for appending.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var events = new List<JsonElement>();
        while (reader.ReadLine() is { } line) events.Add(JsonDocument.Parse(line).RootElement.Clone());
        return events;
    }

    /// <summary>The progression events only: publisher services send design events of their own in between.</summary>
    public static List<JsonElement> ReadProgression(string dataDirectory) =>
        Read(dataDirectory).FindAll(e => e.GetProperty("kind").GetString() == "progression");

    public static string Field(JsonElement e, string name) => e.GetProperty("fields").GetProperty(name).ToString();

    public static string Progression(JsonElement e) =>
        $"{Field(e, "typeEvent")}/{Field(e, "level")} '{Field(e, "subLevel")}' {Field(e, "score")}";
}
