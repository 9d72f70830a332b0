using System.ComponentModel;
using System.Diagnostics;

namespace Volley.Desktop.Rendering;

/// <summary>Finds the system's sans-serif TrueType font through fontconfig.</summary>
public static class SystemFont
{
    /// <summary>Longest wait for fontconfig, in milliseconds.</summary>
    public const int TimeoutMilliseconds = 5000;

    /// <summary>
    /// The font file fontconfig picks for sans-serif, or null with <paramref name="reason"/> saying
    /// why there is none. The program runs directly, without a shell.
    /// </summary>
    public static string? Find(out string reason)
    {
        // From the folders of PATH only: by bare name, one in the current folder would run.
        var program = Volley.Desktop.Platform.ProgramPath.Find("fc-match");
        if (program == null)
        {
            reason = "fc-match is not in the folders of PATH";
            return null;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add("sans-serif");
        string output;
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                reason = "fc-match did not start";
                return null;
            }
            var read = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMilliseconds))
            {
                process.Kill();
                reason = $"fc-match gave no answer within {TimeoutMilliseconds / 1000} s";
                return null;
            }
            output = read.Result.Trim();
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            reason = $"fc-match could not run ({ex.Message})";
            return null;
        }
        return Check(output, out reason);
    }

    /// <summary>The answer of fc-match if it names a TrueType or OpenType file that exists; null with a reason otherwise.</summary>
    public static string? Check(string path, out string reason)
    {
        if (path.Length == 0)
        {
            reason = "fc-match named no font";
            return null;
        }
        var extension = Path.GetExtension(path);
        if (!extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"fc-match named '{path}', which is not a TrueType or OpenType file";
            return null;
        }
        if (!File.Exists(path))
        {
            reason = $"fc-match named '{path}', which does not exist";
            return null;
        }
        reason = "";
        return path;
    }
}
