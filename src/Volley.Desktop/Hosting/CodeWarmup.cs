using System.Reflection;
using System.Runtime.CompilerServices;

namespace Volley.Desktop.Hosting;

/// <summary>
/// Compiles every method of the game, the engine, the physics library and this program on a worker
/// thread, so code that first runs in the middle of play (the first hit, a death, a blast, the
/// first aiming line) does not stop a frame while the just-in-time compiler works on it. A method
/// the main thread already compiled costs a look-up. Generic methods are left to their first call.
/// </summary>
public static class CodeWarmup
{
    private static int _started;

    /// <summary>The assemblies compiled, in order: the code of play first.</summary>
    public static Assembly[] Assemblies() =>
    [
        typeof(Volley.Game.GameAssembly).Assembly,
        typeof(Volley.Engine.Core.World).Assembly,
        typeof(Jitter2.World).Assembly,
        typeof(CodeWarmup).Assembly,
    ];

    /// <summary>
    /// Queues the work on the <see cref="WarmupScheduler"/> once per process; later calls do nothing.
    /// In two shares, the game's code and the physics' apart, one for each of its threads, so on a
    /// busy machine the work still ends well before the first shot lands.
    /// </summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var all = Assemblies();
        foreach (var share in (Assembly[][])[[all[0], all[3]], [all[2], all[1]]])
            WarmupScheduler.Shared.Run(() => Prepare(share));
    }

    /// <summary>Compiles the methods of <paramref name="assemblies"/>; the number compiled or looked up.</summary>
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        int prepared = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = Array.FindAll(ex.Types, t => t != null)!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(declared)) prepared += Prepare(method);
                foreach (var constructor in type.GetConstructors(declared)) prepared += Prepare(constructor);
            }
        }
        return prepared;
    }

    private static int Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return 0;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return 0;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return 1;
        }
        catch (Exception ex) when (ex is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or FileNotFoundException or InvalidProgramException or NotSupportedException)
        {
            // A method this runtime cannot compile ahead is compiled at its first call, as before.
            return 0;
        }
    }
}
