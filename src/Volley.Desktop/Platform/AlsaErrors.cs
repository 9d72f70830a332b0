using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Volley.Desktop.Platform;

/// <summary>
/// Keeps ALSA quiet for a while: while a sound device fails to open it prints its own complaints
/// straight to standard error, and we say it once ourselves. ALSA's error handler is its own, so
/// the rest of the process, other threads included, goes on printing. Does nothing where there is
/// no ALSA.
/// </summary>
public sealed unsafe class AlsaErrors : IDisposable
{
    private readonly nint _library;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _setHandler;

    private AlsaErrors(nint library, delegate* unmanaged[Cdecl]<nint, int> setHandler)
    {
        _library = library;
        _setHandler = setHandler;
        _setHandler((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Ignore);
    }

    /// <summary>Silences ALSA's messages until the result is disposed; null where ALSA is not installed.</summary>
    public static AlsaErrors? Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint library)) return null;
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint export))
            return new AlsaErrors(library, (delegate* unmanaged[Cdecl]<nint, int>)export);
        NativeLibrary.Free(library);
        return null;
    }

    /// <summary>Gives ALSA its own handler back.</summary>
    public void Dispose()
    {
        _setHandler(0);
        NativeLibrary.Free(_library);
    }

    // ALSA's handler takes a format's arguments after these; they are left where the caller put them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
