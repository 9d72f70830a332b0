namespace Volley.Tools;

/// <summary>
/// Where a content generator writes: the one folder named on its command line, or content/SUBFOLDER
/// of the repository it runs in (found from the working directory, else from the tool's own place).
/// </summary>
internal static class ContentFolder
{
    /// <summary>
    /// The output folder for <paramref name="args"/>, created; null when the tool should stop with
    /// <paramref name="exitCode"/>: 0 after the usage was asked for, 2 for wrong arguments, 1 outside
    /// a repository.
    /// </summary>
    public static string? FromArguments(string[] args, string tool, string subfolder, out int exitCode)
    {
        exitCode = 0;
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.WriteLine($"Usage: {tool} [OUTPUT_FOLDER]   (default: content/{subfolder}/ of this repository)");
            exitCode = args.Length > 1 ? 2 : 0;
            return null;
        }
        string? folder = args.Length == 1 ? Path.GetFullPath(args[0]) : InRepository(subfolder);
        if (folder is null)
        {
            Console.Error.WriteLine("No Volley.slnx in the working directory or above it; pass the output folder.");
            exitCode = 1;
            return null;
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string? InRepository(string subfolder)
    {
        string? root = RootAbove(Directory.GetCurrentDirectory()) ?? RootAbove(AppContext.BaseDirectory);
        return root is null ? null : Path.Combine(root, "content", subfolder);
    }

    private static string? RootAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Volley.slnx"))) return dir.FullName;
        return null;
    }
}
