using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread, so that code which first
/// runs in the middle of play (the first coin, the first new best, the physics' first two-point
/// contact) does not stop the frame it first runs in while the runtime compiles it: measured, such
/// a first call cost 1-5 ms in one frame with every method compiled optimised
/// (DOTNET_TieredCompilation=0). Methods of generic types and generic methods are left to the
/// runtime (they need their type arguments). A precompiled (ReadyToRun) build takes its code from
/// the image, which costs little. A native build (compiled ahead of time and trimmed) has no
/// compiler at run time and never starts it, so the reflection it needs is never trimmed under it.
/// </summary>
public sealed class CodeWarmUp
{
    private const string FindsMethodsByReflection = "finds every method of the assemblies by reflection; only for builds that compile at run time, which are not trimmed";

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _done = new();
    private int _methods;

    [RequiresUnreferencedCode(FindsMethodsByReflection)]
    private CodeWarmUp(IReadOnlyList<Assembly> assemblies)
    {
        _thread = new Thread(() => Run(assemblies)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> in the background.</summary>
    [RequiresUnreferencedCode(FindsMethodsByReflection)]
    public static CodeWarmUp Start(params Assembly[] assemblies)
    {
        var warmUp = new CodeWarmUp(assemblies);
        warmUp._thread.Start();
        return warmUp;
    }

    /// <summary>Whether every method has been compiled.</summary>
    public bool IsDone => _done.IsSet;

    /// <summary>Methods compiled so far.</summary>
    public int MethodCount => Volatile.Read(ref _methods);

    /// <summary>Waits until it is done, at most <paramref name="timeout"/>; false if it is not done by then.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    [RequiresUnreferencedCode(FindsMethodsByReflection)]
    private void Run(IReadOnlyList<Assembly> assemblies)
    {
        try
        {
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var assembly in assemblies)
            {
                foreach (var type in LoadableTypes(assembly))
                {
                    if (type.ContainsGenericParameters) continue;
                    foreach (var method in type.GetMethods(all)) Prepare(method);
                    foreach (var ctor in type.GetConstructors(all)) Prepare(ctor);
                }
            }
            foreach (var exercise in Exercises)
            {
                try { exercise(); }
                catch (Exception) { /* only ever a head start: the code compiles at its first real use instead */ }
            }
        }
        finally
        {
            _done.Set();
        }
    }

    /// <summary>
    /// Code that compiling methods one by one cannot reach: generic code over value types exists
    /// only for the types it is used with. Each runs once on throwaway data.
    /// </summary>
    private static readonly Action[] Exercises = { Engine.UI.UiLayerPlan.ExerciseCode };

    [RequiresUnreferencedCode(FindsMethodsByReflection)]
    private void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            // A virtual method no call has reached yet is skipped by PrepareMethod (interface
            // implementations and iterators' MoveNext were compiled at their first call) unless it
            // has been given an entry point of its own first.
            if (method.IsVirtual) _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _methods);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (a native stub, a missing reference): it compiles at its first call as before.
        }
    }

    [RequiresUnreferencedCode(FindsMethodsByReflection)]
    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
