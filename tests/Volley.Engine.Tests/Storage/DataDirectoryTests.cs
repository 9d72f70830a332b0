/*
 * Checks how DataDirectory.Resolve chooses the data directory: the override as given, else
 * "volley" under an absolute XDG_DATA_HOME, else ".local/share/volley" under the home directory.
 * InTemp moves the paths of the theory into a temp directory, so the directories Resolve creates
 * vanish with it.
 */
using Volley.Engine.Storage;

namespace Volley.Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Values starting with '/' stand for paths inside the test's temp directory.
    [Theory]
    [InlineData("/override", "/xdg", "/override")]
    [InlineData(null, "/xdg", "/xdg/volley")]
    [InlineData(null, "", "/home/.local/share/volley")]
    [InlineData(null, null, "/home/.local/share/volley")]
    [InlineData(null, "relative/xdg", "/home/.local/share/volley")]
    public void Resolves_the_first_usable_place_and_creates_it(string? overrideDir, string? xdgDataHome, string expected)
    {
        string resolved = DataDirectory.Resolve(InTemp(overrideDir), InTemp(xdgDataHome), InTemp("/home"));

        Assert.Equal(InTemp(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void An_override_keeps_an_existing_directory_and_its_files()
    {
        string existing = _dir.Combine("saves");
        Directory.CreateDirectory(existing);
        File.WriteAllText(Path.Combine(existing, "keep.txt"), "kept");

        // The trailing separator is dropped from the result, and no "volley" is added to an
        // override.
        Assert.Equal(existing, DataDirectory.Resolve(existing + Path.DirectorySeparatorChar, null, null));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(existing, "keep.txt")));
    }

    [Fact]
    public void A_directory_that_cannot_be_created_is_still_returned()
    {
        string blocked = _dir.Combine("file-in-the-way");
        // A file cannot hold a subdirectory, so creating "volley" fails, yet the path comes back
        // without an exception.
        File.WriteAllText(blocked, "");

        Assert.Equal(Path.Combine(blocked, "volley"), DataDirectory.Resolve(null, blocked, null));
    }

    [Fact]
    public void Bad_input_names_what_was_wrong()
    {
        // A blank override is refused even though a usable home directory is given.
        ArgumentException empty = Assert.Throws<ArgumentException>(() => DataDirectory.Resolve("  ", null, _dir.Path));
        Assert.Contains("--data-dir", empty.Message);

        // The relative XDG value is passed over and the home is empty, so no place is left.
        InvalidOperationException nowhere = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, "relative", ""));
        Assert.Contains("XDG_DATA_HOME", nowhere.Message);
    }

    /// <summary>
    /// Null, empty and relative values pass through unchanged.
    /// </summary>
    private string? InTemp(string? value) =>
        value is not null && value.StartsWith('/') ? _dir.Combine(value[1..].Split('/')) : value;
}
