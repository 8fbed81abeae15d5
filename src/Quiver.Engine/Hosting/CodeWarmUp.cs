using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quiver.Engine.Physics;

namespace Quiver.Engine.Hosting;

/// <summary>
/// Compiles the game's code on a background thread while the window opens and the level loads, so the runtime
/// does not stop a frame of the fight to compile a method first called in it (a first shot, a first hit, a
/// first fallen bot: 3 to 16 ms each, and a frame lasts 6). It plays <see cref="PhysicsRehearsal"/>, which runs
/// the physics library's code made per shape (compiled fully optimised, the slowest); then it compiles the
/// generic collections the fields of these assemblies hold, and every method of the given assemblies, of this
/// one and of the physics library that is not generic over types only a caller knows. Nothing it does touches
/// the game's scene.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags DECLARED = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Starts the warm-up on a background thread of lower priority and returns at once. The returned task ends
    /// when it is done, with the methods it compiled and the time it took. A method that cannot be compiled ahead
    /// is skipped, and a warm-up that fails ends its task with the fault instead of ending the game: either way
    /// the runtime compiles what is left when it is first called, as it would have anyway.
    /// </summary>
    public static Task<(int Methods, TimeSpan Took)> Begin(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        Assembly[] all = [.. assemblies.Append(typeof(CodeWarmUp).Assembly).Append(typeof(Jitter2.World).Assembly).Distinct()];
        var done = new TaskCompletionSource<(int, TimeSpan)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(Run(all));
            }
            catch (Exception e)
            {
                // On a thread of its own a fault would end the process; the warm-up only ever saves time.
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    private static (int, TimeSpan) Run(Assembly[] assemblies)
    {
        var clock = Stopwatch.StartNew();
        PhysicsRehearsal.Run();
        int methods = 0;

        // Collections and the like made for the game's own types (a dictionary keyed by sound, a cache keyed by
        // type and name) are compiled for them only on first use; the fields that hold them name every one.
        foreach (Type closed in ClosedGenericFieldTypes(assemblies))
        {
            RuntimeTypeHandle[] instantiation = Array.ConvertAll(closed.GetGenericArguments(), static t => t.TypeHandle);
            foreach (MethodBase method in closed.GetMethods(DECLARED).Concat<MethodBase>(closed.GetConstructors(DECLARED)))
            {
                if (IsCompilable(method))
                {
                    methods += Prepare(method, instantiation);
                }
            }
        }

        foreach (Assembly assembly in assemblies)
        {
            foreach (MethodBase method in CompilableMethods(assembly))
            {
                methods += Prepare(method, null);
            }
        }

        return (methods, clock.Elapsed);
    }

    private static int Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidProgramException)
        {
            // Left to the runtime to compile on first call.
            return 0;
        }
    }

    private static bool IsCompilable(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0;

    /// <summary>Every generic type with all its type arguments given that a field of these assemblies holds, with those in its arguments.</summary>
    internal static HashSet<Type> ClosedGenericFieldTypes(IEnumerable<Assembly> assemblies)
    {
        var found = new HashSet<Type>();
        void Add(Type type)
        {
            if (type.IsArray || type.IsByRef || type.IsPointer)
            {
                Add(type.GetElementType()!);
            }
            else if (type.IsConstructedGenericType && !type.ContainsGenericParameters && found.Add(type))
            {
                foreach (Type argument in type.GetGenericArguments())
                {
                    Add(argument);
                }
            }
        }

        foreach (Assembly assembly in assemblies)
        {
            foreach (Type? type in TypesOf(assembly))
            {
                if (type is null || type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (FieldInfo field in type.GetFields(DECLARED))
                {
                    Add(field.FieldType);
                }
            }
        }

        return found;
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }

    /// <summary>The methods and constructors with a body of their own whose compiled form does not depend on a type argument.</summary>
    internal static IEnumerable<MethodBase> CompilableMethods(Assembly assembly)
    {
        foreach (Type? type in TypesOf(assembly))
        {
            if (type is null || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (MethodBase method in type.GetMethods(DECLARED).Concat<MethodBase>(type.GetConstructors(DECLARED)))
            {
                if (IsCompilable(method))
                {
                    yield return method;
                }
            }
        }
    }
}
