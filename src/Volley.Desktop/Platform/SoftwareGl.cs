namespace Volley.Desktop.Platform;

/// <summary>
/// Guesses, before the window opens, whether OpenGL will be drawn by the processor (Mesa's llvmpipe):
/// there, 4× multisampling makes every frame about four times dearer, well past a 60 Hz frame, so the
/// window does without it.
/// </summary>
public static class SoftwareGl
{
    /// <summary>True when this machine shows no graphics device, or software drawing is forced.</summary>
    public static bool Likely()
    {
        if (!OperatingSystem.IsLinux()) return false;
        return Likely(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"), HasGraphicsDevice());
    }

    /// <summary>The decision from its inputs: the LIBGL_ALWAYS_SOFTWARE value and whether a GPU device node exists.</summary>
    public static bool Likely(string? alwaysSoftware, bool hasGraphicsDevice)
    {
        if (alwaysSoftware is { Length: > 0 } forced && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        return !hasGraphicsDevice;
    }

    private static bool HasGraphicsDevice()
    {
        try
        {
            if (File.Exists("/dev/nvidia0")) return true;
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Cannot look: assume a real device, the look players expect.
            return true;
        }
    }
}
