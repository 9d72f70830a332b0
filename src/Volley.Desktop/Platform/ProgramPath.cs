namespace Volley.Desktop.Platform;

/// <summary>
/// Finds a helper program (xdg-open, xdg-mime, fc-match) the way a shell would, but only through
/// the absolute folders of PATH. Started by bare name, .NET would look in the game's own folder and
/// the current folder first, so a program planted where the game was started would run instead.
/// </summary>
public static class ProgramPath
{
    /// <summary>The absolute path of <paramref name="name"/> in the process's PATH, or null when no folder of it holds such a program.</summary>
    public static string? Find(string name) => Find(name, Environment.GetEnvironmentVariable("PATH"));

    /// <summary>
    /// The absolute path of the first executable regular file called <paramref name="name"/> in the
    /// folders of <paramref name="path"/>; empty and relative entries (which mean the current folder)
    /// are skipped. A <paramref name="name"/> that is itself an absolute path is taken as it is when
    /// it is such a file. Null when there is none.
    /// </summary>
    public static string? Find(string name, string? path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Path.IsPathFullyQualified(name)) return IsProgram(name) ? name : null;
        if (name.Contains(Path.DirectorySeparatorChar) || name.Contains(Path.AltDirectorySeparatorChar)) return null;
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var folder in path.Split(Path.PathSeparator))
        {
            if (folder.Length == 0 || !Path.IsPathFullyQualified(folder)) continue;
            var candidate = Path.Combine(folder, name);
            if (IsProgram(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsProgram(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (info.UnixFileMode & anyExecute) != 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
