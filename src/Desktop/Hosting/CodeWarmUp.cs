using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// Compiles the game's own code on a thread of its own, behind the game, before it is first run.
/// The program is compiled as it goes: the first kill, the first merge, the first hero bought
/// and the first battle won or lost each stopped the frame they happened in for 1.5–5 ms while
/// the code they run was compiled. Here every method of the game's and the engine's assemblies is
/// compiled once the main scene is up, so those frames find it ready. Nothing is run: a method is
/// only compiled (its class is not even initialised), so no record, save or state is touched.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling these assemblies' code on a thread of its own, below the game's priority.</summary>
    public static Task Start(params Assembly[] assemblies) => Task.Factory.StartNew(() =>
    {
        BackgroundPriority.LowerCurrentThread();
        var watch = Stopwatch.StartNew();
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var failed = 0;
        foreach (var assembly in assemblies) failed += Prepare(assembly);
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Log.Info($"code warmed up: {compiled} methods compiled ahead of their first use in {watch.ElapsedMilliseconds} ms"
            + (failed > 0 ? $", {failed} left to compile on first use" : ""));
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Compiles every method of the assembly on this thread; returns how many could not be (they are compiled when first run, as before).</summary>
    internal static int Prepare(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        var failed = 0;
        foreach (var type in types)
        {
            // Open generic code has no one compiled form; its uses are compiled as they come.
            if (type is null || type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(Declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters && !Prepare(method.MethodHandle)) failed++;
            // Instance constructors only: a type's initialiser runs when the game first needs it, never here.
            foreach (var constructor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!Prepare(constructor.MethodHandle)) failed++;
        }
        return failed;
    }

    private static bool Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMethodException or InvalidProgramException or NotSupportedException)
        {
            return false;
        }
    }
}
