using System.Diagnostics;
using Volley.Engine.Content;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Reads the content's templates into the library a few at a time between frames, from the frame
/// after the main scene loaded: the loading fades are time the main thread spends mostly waiting,
/// and the first level otherwise read its characters, bow and arrows inside the frame that builds
/// it, and the first blast its debris at the first hit. A template that cannot be read is left to
/// its first use, which reports it.
/// </summary>
public sealed class TemplatePrefetch
{
    /// <summary>Longest a frame spends reading templates, in milliseconds.</summary>
    public const double BudgetMilliseconds = 3;

    private readonly ContentLibrary _library;
    private readonly List<string> _names;
    private int _next;

    /// <summary>Every template of <paramref name="library"/>'s templates folder, in name order.</summary>
    public TemplatePrefetch(ContentLibrary library)
    {
        _library = library;
        _names = [];
        try
        {
            if (Directory.Exists(library.Paths.Templates))
            {
                foreach (var file in Directory.EnumerateFiles(library.Paths.Templates, "*" + ContentPaths.TemplateSuffix))
                    _names.Add(Path.GetFileName(file)[..^ContentPaths.TemplateSuffix.Length]);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing read ahead: each template is read at its first use, as without this.
        }
        _names.Sort(StringComparer.Ordinal);
    }

    /// <summary>The templates not read yet.</summary>
    public int Left => _names.Count - _next;

    /// <summary>Reads templates until <see cref="BudgetMilliseconds"/> have passed or none is left; false once all are read.</summary>
    public bool Step()
    {
        long start = Stopwatch.GetTimestamp();
        while (_next < _names.Count)
        {
            var name = _names[_next++];
            try
            {
                _library.GetTemplate(name);
            }
            catch (ContentException)
            {
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= BudgetMilliseconds) break;
        }
        return _next < _names.Count;
    }
}
