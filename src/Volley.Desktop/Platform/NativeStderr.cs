using System.Runtime.InteropServices;

namespace Volley.Desktop.Platform;

/// <summary>
/// Points the process's native standard error at /dev/null for a while. Native sound back ends
/// print their own complaints straight to it while a device fails to open; we say it once ourselves.
/// Managed console output is untouched between calls. Does nothing off Linux.
/// </summary>
public sealed partial class NativeStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    private readonly int _saved = -1;

    private NativeStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0) return;
            _saved = Dup(StderrFd);
            if (_saved >= 0) Dup2(sink, StderrFd);
            Close(sink);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's calls the noise simply stays.
            _saved = -1;
        }
    }

    /// <summary>Silences native standard error until the result is disposed.</summary>
    public static NativeStderr Silence() => new();

    /// <summary>Gives standard error back.</summary>
    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StderrFd);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
