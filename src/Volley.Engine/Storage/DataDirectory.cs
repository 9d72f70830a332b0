namespace Volley.Engine.Storage;

/// <summary>
/// Finds the directory where the game keeps its progress and log files.
/// </summary>
public static class DataDirectory
{
    /// <summary>Name of the game's folder inside the user's data directory.</summary>
    public const string FolderName = "volley";

    /// <summary>
    /// Resolves the data directory from the process environment and creates it. See
    /// <see cref="Resolve(string?, string?, string?)"/> for the rules. Call once at start-up.
    /// </summary>
    /// <param name="overrideDir">The <c>--data-dir</c> value, or null when it was not given.</param>
    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// Resolves the data directory from the given values and creates it: the override if given,
    /// else <c>$XDG_DATA_HOME/volley</c> when that is an absolute path, else
    /// <c>~/.local/share/volley</c>. A relative XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// Creation is best effort: a directory that cannot be created is still returned, and
    /// whoever opens files in it reports the failure and plays on (see
    /// <see cref="KeyValueStore.Open(string, Volley.Engine.Core.Log)"/>). Call at start-up.
    /// </summary>
    /// <param name="overrideDir">The <c>--data-dir</c> value, or null when it was not given; a relative path is taken from the current directory.</param>
    /// <param name="xdgDataHome">The value of XDG_DATA_HOME, or null when unset.</param>
    /// <param name="homeDirectory">The user's home directory, or null when unknown.</param>
    /// <returns>The full path of the data directory.</returns>
    /// <exception cref="ArgumentException"><paramref name="overrideDir"/> is empty or white space, or contains characters a path cannot hold.</exception>
    /// <exception cref="InvalidOperationException">No override, no usable XDG_DATA_HOME and no home directory.</exception>
    public static string Resolve(string? overrideDir, string? xdgDataHome, string? homeDirectory)
    {
        string directory;
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
            {
                throw new ArgumentException("--data-dir was given an empty path.", nameof(overrideDir));
            }

            directory = FullPath(overrideDir, "--data-dir");
        }
        else if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            directory = Path.Combine(FullPath(xdgDataHome, "XDG_DATA_HOME"), FolderName);
        }
        else if (!string.IsNullOrEmpty(homeDirectory))
        {
            directory = Path.Combine(FullPath(homeDirectory, "the home directory"), ".local", "share", FolderName);
        }
        else
        {
            throw new InvalidOperationException(
                "Cannot choose a data directory: no --data-dir was given, XDG_DATA_HOME is not an absolute path and no home directory is known.");
        }

        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Reported by whoever opens a file here, with the reason, instead of stopping the game.
        }

        return directory;
    }

    private static string FullPath(string path, string source)
    {
        try
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"The data directory from {source} is not a usable path: '{path}' ({ex.Message}).", ex);
        }
    }
}
