/*
 * Lays out a temporary folder with two pictures inside content and one beside it, then checks
 * which names TextureCache.Resolve turns into a path and which give null. xUnit makes a new
 * instance for each row, so each has its own folder, deleted by Dispose.
 */
using Volley.Desktop.Rendering;
using Volley.Engine.Core;

namespace Volley.Desktop.Tests.Rendering;

public sealed class TexturePathTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-textures-");

    public TexturePathTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir.FullName, "content", "textures"));
        File.WriteAllBytes(Path.Combine(_dir.FullName, "content", "button.png"), [1]);
        File.WriteAllBytes(Path.Combine(_dir.FullName, "content", "textures", "grass.png"), [1]);
        // This file does exist, so the rows with ".." must be refused for where they lead, not
        // because nothing is there.
        File.WriteAllBytes(Path.Combine(_dir.FullName, "secret.png"), [1]);
    }

    public void Dispose() => _dir.Delete(recursive: true);

    [Theory]
    [InlineData("button.png", "content/button.png")]
    [InlineData("grass.png", "content/textures/grass.png")]
    [InlineData("textures/grass.png", "content/textures/grass.png")]
    [InlineData("../secret.png", null)]
    [InlineData("textures/../../secret.png", null)]
    [InlineData("/etc/hostname", null)]
    [InlineData("missing.png", null)]
    public void A_texture_name_is_found_only_inside_the_content_folder(string name, string? found)
    {
        var cache = new TextureCache(Path.Combine(_dir.FullName, "content"), new Log());

        var path = cache.Resolve(name);

        Assert.Equal(found == null ? null : Path.Combine(_dir.FullName, found), path);
    }
}
