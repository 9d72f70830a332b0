using Volley.Engine.Core;

namespace Volley.Desktop.Replay;

/// <summary>
/// Names the build of the program: a hash of the module ids of the executable, the game and the
/// engine. The builds are deterministic, so the same sources built the same way give the same id,
/// and any change to the code (or Debug against Release) gives another.
/// </summary>
public static class BuildId
{
    /// <summary>The id of the running build, 16 hexadecimal digits.</summary>
    public static string Current { get; } = Compute();

    private static string Compute()
    {
        ulong h = 14695981039346656037UL;
        foreach (var type in new[] { typeof(BuildId), typeof(Game.GameAssembly), typeof(World) })
            foreach (byte b in type.Assembly.ManifestModule.ModuleVersionId.ToByteArray()) h = (h ^ b) * 1099511628211UL;
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
