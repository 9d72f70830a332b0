/*
 * Covers ProgramPath.Find directly and then through the URL opener in a real child process. The
 * direct tests build folders holding good and unusable helpers and pass Find a search path. The
 * process test starts this test assembly again with the open-url command, a chosen working folder
 * and a chosen PATH, and judges it by its output and the files left behind. All folders live under
 * one temporary directory that Dispose removes.
 */
using System.Diagnostics;
using Volley.Desktop.Platform;

namespace Volley.Desktop.Tests.Platform;

/// <summary>Helper programs come from the absolute folders of PATH, never from the current or the game's folder.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ProgramPathTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("volley-path-");

    private string Folder(string name) => _dir.CreateSubdirectory(name).FullName;

    /// <summary>
    /// Writes a small shell script and returns its path. Without the execute bit the file exists
    /// but cannot be run, which is the case the NOEXEC folder needs.
    /// </summary>
    private string Program(string folder, string name, string body, bool executable = true)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        var mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        File.SetUnixFileMode(path, executable ? mode | UnixFileMode.UserExecute : mode);
        return path;
    }

    /// <summary>
    /// Capital words stand for real folders made in the test. In "NOEXEC:DIR:ABS" the first holds a
    /// helper without the execute bit and the second a directory named helper, so the search goes
    /// on to ABS. When two folders qualify, the earlier one wins.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData(":", null)]
    [InlineData(".", null)]
    [InlineData("bin", null)]
    [InlineData("::bin:.:NOEXEC:DIR", null)]
    [InlineData("NOEXEC:DIR:ABS", "ABS")]
    [InlineData(".:ABS:OTHER", "ABS")]
    [InlineData("OTHER:ABS", "OTHER")]
    public void Only_absolute_folders_holding_an_executable_file_count(string path, string? found)
    {
        string abs = Folder("abs"), other = Folder("other"), noexec = Folder("noexec"), dir = Folder("dir");
        Program(abs, "helper", "exit 0");
        Program(other, "helper", "exit 0");
        Program(noexec, "helper", "exit 0", executable: false);
        // A directory with the program's name must not be taken for the program.
        Directory.CreateDirectory(Path.Combine(dir, "helper"));
        string Expand(string text) => text.Replace("NOEXEC", noexec).Replace("DIR", dir).Replace("ABS", abs).Replace("OTHER", other);

        string? expected = found == null ? null : Path.Combine(Expand(found), "helper");
        Assert.Equal(expected, ProgramPath.Find("helper", Expand(path)));
    }

    [Theory]
    [InlineData("sub/helper")]
    [InlineData("../helper")]
    public void A_name_with_a_folder_in_it_is_never_looked_up(string name)
    {
        Assert.Null(ProgramPath.Find(name, Folder("abs")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_planted_opener_in_the_working_folder_never_runs(bool realOpenerOnPath)
    {
        string planted = Folder("planted"), path = Folder("path");
        string plantedMarker = Path.Combine(_dir.FullName, "planted-ran");
        string opened = Path.Combine(_dir.FullName, "opened");
        Program(planted, "xdg-open", $"touch '{plantedMarker}'");
        Program(planted, "xdg-mime", $"touch '{plantedMarker}'; echo planted.desktop");
        if (realOpenerOnPath) Program(path, "xdg-open", $"printf '%s\\n' \"$@\" > '{opened}'");

        // The child's working folder holds the planted scripts, while its PATH names only the
        // other folder.
        var run = RunChild(planted, path, "instagram://user?username=briskogames");

        Assert.False(File.Exists(plantedMarker), run);
        if (realOpenerOnPath)
        {
            // The child prints its verdict before the log lines, so the output starts with it.
            Assert.StartsWith("accepted", run);
            // The planted xdg-mime never answered, so no app is known and the web profile opens.
            Assert.Equal(["https://www.instagram.com/briskogames/"], File.ReadAllLines(opened));
        }
        else
        {
            Assert.StartsWith("refused", run);
            // Exactly one line may report the failed start, so repeating the message would fail
            // too.
            Assert.Single(run.Split('\n'), l => l.Contains("xdg-open could not run", StringComparison.Ordinal));
        }
    }

    private static string RunChild(string workingFolder, string path, string url)
    {
        // Settled with this process's own PATH, because the child's is replaced below. The running
        // dotnet host is preferred, then a search, then the bare name.
        string dotnet = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : ProgramPath.Find("dotnet") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = workingFolder,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Volley.Desktop.Tests.dll"));
        start.ArgumentList.Add(UrlOpenerChild.Command);
        start.ArgumentList.Add(url);
        start.Environment["PATH"] = path;
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs; waiting for the exit first could block for
        // ever once a pipe filled up.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // The 60 seconds leave room for the 20 that the child itself may wait for its launch.
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the child did not finish");
        return output.Result + error.Result;
    }

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one.
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }
}
