using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread, so that code which first
/// runs in the middle of play (the first coin, the first new best, the physics' first two-point
/// contact) does not stop the frame it first runs in while the runtime compiles it: measured, such
/// a first call cost 1-5 ms in one frame with every method compiled optimised
/// (DOTNET_TieredCompilation=0). Generic types are compiled for the type arguments our fields and
/// base classes give them, and ours also for reference types; generic methods are left to the
/// runtime (they need their type arguments). A precompiled (ReadyToRun) build takes its code from
/// the image, which costs little.
/// </summary>
public sealed class CodeWarmUp
{
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _done = new();
    private int _methods;

    private CodeWarmUp(IReadOnlyList<Assembly> assemblies)
    {
        _thread = new Thread(() => Run(assemblies)) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> in the background.</summary>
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

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private void Run(IReadOnlyList<Assembly> assemblies)
    {
        try
        {
            var closed = new HashSet<Type>();
            foreach (var assembly in assemblies)
            {
                foreach (var type in LoadableTypes(assembly))
                {
                    if (type.ContainsGenericParameters)
                    {
                        if (type.IsGenericTypeDefinition && CloseOverReferenceTypes(type) is { } shared) closed.Add(shared);
                        continue;
                    }
                    PrepareAll(type, null);
                    foreach (var field in type.GetFields(All)) CollectGenerics(field.FieldType, assemblies, closed);
                    CollectGenerics(type.BaseType, assemblies, closed);
                }
            }
            foreach (var type in closed) PrepareAll(type, type.GenericTypeArguments);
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

    private void PrepareAll(Type type, Type[]? instantiation)
    {
        var handles = instantiation?.Select(t => t.TypeHandle).ToArray();
        foreach (var method in type.GetMethods(All)) Prepare(method, handles);
        foreach (var ctor in type.GetConstructors(All)) Prepare(ctor, handles);
    }

    /// <summary>
    /// The closed generic types a field or a base class names that compiling method by method never
    /// reaches: those over a value type (code of their own for each such type: a list of ids, a set of
    /// keys, a dictionary of pairs) and our own generic types, with the nested types that go with them
    /// (a list's enumerator) and, for a list of values, the sorting it runs.
    /// </summary>
    private static void CollectGenerics(Type? type, IReadOnlyList<Assembly> warmed, HashSet<Type> into)
    {
        while (type is { IsArray: true } or { IsByRef: true } or { IsPointer: true }) type = type.GetElementType();
        if (type is null || !type.IsConstructedGenericType || type.ContainsGenericParameters || into.Contains(type)) return;
        var arguments = type.GenericTypeArguments;
        foreach (var argument in arguments) CollectGenerics(argument, warmed, into);
        if (!arguments.Any(HoldsValueType) && !warmed.Contains(type.Assembly)) return; // shared code, precompiled with the runtime
        into.Add(type);
        // What the type is made of: a sorted dictionary's tree and its nodes, a dictionary's entries.
        foreach (var field in type.GetFields(All)) CollectGenerics(field.FieldType, warmed, into);
        CollectGenerics(type.BaseType, warmed, into);
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(All))
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == arguments.Length)
                CollectGenerics(TryClose(nested, arguments), warmed, into);
        if (type.GetGenericTypeDefinition() == typeof(List<>) && arguments[0].IsValueType)
        {
            into.Add(typeof(Span<>).MakeGenericType(arguments));
            // The runtime's own sorter, found by name: when it is not there, sorting compiles at its first use as before.
            if (typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1") is { } sorter && TryClose(sorter, arguments) is { } closedSorter)
                into.Add(closedSorter);
        }
    }

    private static bool HoldsValueType(Type type) =>
        type.IsValueType || (type.IsConstructedGenericType && type.GenericTypeArguments.Any(HoldsValueType));

    /// <summary>
    /// A generic type of ours closed over reference types (each parameter's class constraint, else
    /// object): the code compiled for it is the one shared by every reference type it is used with.
    /// Null when its constraints want something else (a value type, an interface, itself).
    /// </summary>
    private static Type? CloseOverReferenceTypes(Type definition)
    {
        var arguments = new Type[definition.GetGenericArguments().Length];
        var parameters = definition.GetGenericArguments();
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Any(c => c.IsInterface || c.ContainsGenericParameters)) return null;
            arguments[i] = constraints.FirstOrDefault(c => c.IsClass) ?? typeof(object);
        }
        return TryClose(definition, arguments);
    }

    private static Type? TryClose(Type definition, Type[] arguments)
    {
        try { return definition.MakeGenericType(arguments); }
        catch (ArgumentException) { return null; } // a constraint the arguments do not meet
    }

    /// <summary>
    /// Code that compiling methods one by one cannot reach: generic code over value types that no
    /// field names exists only for the types it is used with. Each runs once on throwaway data.
    /// </summary>
    private static readonly Action[] Exercises = { Engine.UI.UiLayerPlan.ExerciseCode, ExerciseTrigonometry };

    /// <summary>
    /// The runtime's vector sine and cosine (behind rotations from angles) are generic code compiled
    /// for the code that inlines them, and take separate paths by the size of the angle. Our methods
    /// inline them once they are optimised, minutes into a run for one called once a run, and the
    /// first call from there compiled them in that frame (4-8 ms). Optimised from the start here, so
    /// it inlines them the same way, and run over every range of angle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ExerciseTrigonometry()
    {
        float sum = 0f;
        foreach (var magnitude in new[] { 0f, 0.5f, 3f, 100f, 1e4f, 1e6f, 1e9f, 1e20f, float.MaxValue, float.NaN, float.PositiveInfinity })
        {
            foreach (var x in new[] { magnitude, -magnitude })
            {
                var (sin, cos) = MathF.SinCos(x);
                sum += MathF.Sin(x) + MathF.Cos(x) + MathF.Tan(x) + sin + cos + (float)Math.Sin(x) + (float)Math.Cos(x);
                var q = System.Numerics.Quaternion.CreateFromYawPitchRoll(x, x, x) * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, x);
                var m = System.Numerics.Matrix4x4.CreateFromYawPitchRoll(x, x, x) * System.Numerics.Matrix4x4.CreateRotationY(x);
                sum += q.W + m.M11 + System.Numerics.Vector4.SinCos(new System.Numerics.Vector4(x, 0f, 1f, x)).Sin.X;
            }
        }
        GC.KeepAlive(sum);
    }

    private void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        try
        {
            // A virtual method no call has reached yet is skipped by PrepareMethod (interface
            // implementations and iterators' MoveNext were compiled at their first call) unless it
            // has been given an entry point of its own first.
            if (method.IsVirtual) _ = method.MethodHandle.GetFunctionPointer();
            if (instantiation is null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            Interlocked.Increment(ref _methods);
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead (a native stub, a missing reference): it compiles at its first call as before.
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
