/*
 * Runs TemplatePrefetch over a real templates folder in a temporary directory. Step is called
 * until it returns false, after which the library must serve the templates from memory. A template
 * that cannot be parsed must not stop the run; its error appears when it is asked for by name.
 */
using Volley.Desktop.Hosting;
using Volley.Engine.Content;

namespace Volley.Desktop.Tests.Hosting;

public sealed class TemplatePrefetchTests : IDisposable
{
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("volley-prefetch-");

    public void Dispose() => _content.Delete(recursive: true);

    /// <summary>
    /// Writes each template under the file name the library looks for. Calling it creates the
    /// templates folder even with no templates, so the test without a folder builds its library
    /// directly.
    /// </summary>
    private ContentLibrary Library(params (string Name, string Json)[] templates)
    {
        var folder = Path.Combine(_content.FullName, "templates");
        Directory.CreateDirectory(folder);
        foreach (var (name, json) in templates) File.WriteAllText(Path.Combine(folder, name + ContentPaths.TemplateSuffix), json);
        return new ContentLibrary(new ContentPaths(_content.FullName), new ComponentTypes([typeof(Volley.Engine.Core.World).Assembly]));
    }

    [Fact]
    public void Every_template_is_read_ahead_and_a_broken_one_is_left_to_its_first_use()
    {
        var library = Library(("Arrow", """{ "name": "Arrow" }"""), ("Broken", "{ not json"), ("Crate", """{ "name": "Crate", "children": [ { "name": "Lid" } ] }"""));
        var prefetch = new TemplatePrefetch(library);

        // The broken file sits between two good ones, so a prefetch that stopped at the fault
        // could miss Crate.
        while (prefetch.Step()) { }

        Assert.Equal(0, prefetch.Left);
        // Read ahead means read: the files are no longer needed.
        Directory.Delete(Path.Combine(_content.FullName, "templates"), recursive: true);
        Assert.Equal("Arrow", library.GetTemplate("Arrow").Name);
        Assert.Equal("Crate", library.GetTemplate("Crate").Name);
        // The fault surfaces here as a ContentException that names the template.
        var broken = Assert.Throws<ContentException>(() => library.GetTemplate("Broken"));
        Assert.Contains("Broken", broken.Message);
    }

    [Fact]
    public void Content_without_a_templates_folder_has_nothing_to_read()
    {
        var library = new ContentLibrary(new ContentPaths(_content.FullName), new ComponentTypes([typeof(Volley.Engine.Core.World).Assembly]));

        var prefetch = new TemplatePrefetch(library);

        Assert.Equal(0, prefetch.Left);
        Assert.False(prefetch.Step());
    }
}
