/*
 * Checks how many methods CodeWarmup.Prepare reports as compiled ahead, first for the real
 * assemblies and then for a made-up one. OddTypes overrides GetTypes to offer a handful of nested
 * types, so the exact count can be worked out by hand.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Volley.Desktop.Hosting;

namespace Volley.Desktop.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public void Every_assembly_of_play_compiles_ahead_without_a_fault()
    {
        // Assemblies are prepared one at a time, so a failure names the one that fell to 100
        // methods or fewer.
        foreach (var assembly in CodeWarmup.Assemblies())
            Assert.True(CodeWarmup.Prepare([assembly]) > 100, $"{assembly.GetName().Name}: hardly any method compiled");
    }

    [Fact]
    public void Methods_that_cannot_be_compiled_ahead_are_passed_over()
    {
        // Shape's and Plain's constructors and Plain.Run; abstract, generic, interface and native members wait.
        int prepared = CodeWarmup.Prepare([new OddTypes()]);

        Assert.Equal(3, prepared);
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int GetPid();
    }

    /// <summary>
    /// Adding a type or an ordinary method to this list changes the expected count of 3.
    /// </summary>
    private sealed class OddTypes : Assembly
    {
        public override Type[] GetTypes() => [typeof(Shape), typeof(Box<>), typeof(Plain), typeof(INamed), typeof(Native)];
    }

    private abstract class Shape
    {
        public abstract float Area();
    }

    private sealed class Box<T>
    {
        public T? Value { get; set; }
    }

    private interface INamed
    {
        string Name { get; }
    }

    private sealed class Plain
    {
        public static int Run() => 1;

        public static T Echo<T>(T value) => value;
    }
}
