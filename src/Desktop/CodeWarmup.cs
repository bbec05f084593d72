using System.Reflection;
using System.Runtime.CompilerServices;

namespace Crankset.Desktop;

/// <summary>Compiles the game's code before the game starts, so that no ride frame waits for the
/// just-in-time compiler: the first landing, the first coin, the first track piece of each kind would
/// otherwise each compile a few dozen methods (5-10 ms) on the frame they happen in. Every method
/// with a body of the engine, the game, the packages, the physics library and this host is prepared, and so are
/// the methods of the generic types their fields, signatures and local variables use (a list of
/// trigger events, a map of contacts, a broad phase and its tree), which are compiled for each value
/// type. (Static constructors are left to run when they always did.) Runs on worker threads while the host sets up;
/// <see cref="Wait"/> is called before the first game session exists, so nothing of the game runs
/// while it compiles (its threads must not slow the game's own workers, whose answers land on frames).
/// Compiling changes no result: it is the same code, compiled earlier.</summary>
internal static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    // Once a process: what is compiled stays compiled.
    private static readonly Lazy<Task> compiling = new(() => Task.Run(CompileAll));

    /// <summary>Starts the compiling on worker threads (once a process).</summary>
    public static void Start() => _ = compiling.Value;

    /// <summary>Waits until <see cref="Start"/>'s compiling is done; returns at once if it was never started.</summary>
    public static void Wait()
    {
        if (compiling.IsValueCreated) compiling.Value.Wait();
    }

    private static void CompileAll()
    {
        Assembly[] assemblies =
        [
            typeof(Engine.GameObject).Assembly, typeof(Game.UIManager).Assembly,
            typeof(Packages.Hosting.GameSession).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly,
            typeof(CodeWarmup).Assembly,
        ];
        var types = new List<Type>();
        var generics = new HashSet<Type>();
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                types.Add(type);
                AddUsedGenerics(type, generics);
            }
        }
        types.AddRange(generics);
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, Prepare);
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(static t => t is not null).ToArray()!;
        }
    }

    /// <summary>The closed generic types <paramref name="type"/> uses: as its base types and interfaces,
    /// in its fields, its methods' signatures and their local variables.</summary>
    private static void AddUsedGenerics(Type type, HashSet<Type> into)
    {
        try
        {
            for (Type? b = type.BaseType; b is not null; b = b.BaseType) AddClosedGenerics(b, into);
            foreach (Type face in type.GetInterfaces()) AddClosedGenerics(face, into);
            foreach (FieldInfo field in type.GetFields(Declared)) AddClosedGenerics(field.FieldType, into);
            foreach (MethodBase method in MethodsOf(type))
            {
                if (method is MethodInfo m) AddClosedGenerics(m.ReturnType, into);
                foreach (ParameterInfo parameter in method.GetParameters()) AddClosedGenerics(parameter.ParameterType, into);
                if (method.ContainsGenericParameters || method.GetMethodBody() is not MethodBody body) continue;
                foreach (LocalVariableInfo local in body.LocalVariables) AddClosedGenerics(local.LocalType, into);
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException)
        {
            // A type that refers to something not there: its methods compile on first call as before.
        }
    }

    private static MethodBase[] MethodsOf(Type type) => [.. type.GetMethods(Declared), .. type.GetConstructors(Declared & ~BindingFlags.Static)];

    /// <summary>Adds <paramref name="type"/> if it is a closed generic type, with the generic types it is
    /// made of, the ones its own fields are (a tree of a broad phase), and its nested enumerators and
    /// helpers closed over the same arguments.</summary>
    internal static void AddClosedGenerics(Type type, HashSet<Type> into)
    {
        if (type.IsArray || type.IsByRef || type.IsPointer)
        {
            if (type.GetElementType() is Type element) AddClosedGenerics(element, into);
            return;
        }
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !into.Add(type)) return;
        Type[] arguments = type.GetGenericArguments();
        foreach (Type argument in arguments) AddClosedGenerics(argument, into);
        foreach (FieldInfo field in type.GetFields(Declared)) AddClosedGenerics(field.FieldType, into);
        foreach (Type nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
            try
            {
                into.Add(nested.MakeGenericType(arguments));
            }
            catch (ArgumentException)
            {
                // A nested type whose constraints these arguments do not meet.
            }
        }
    }

    private static void Prepare(Type type)
    {
        MethodBase[] methods;
        try
        {
            methods = MethodsOf(type);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException)
        {
            return;
        }
        foreach (MethodBase method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0
                || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or TypeLoadException
                or BadImageFormatException or FileNotFoundException or NotSupportedException)
            {
                // Some methods cannot be prepared ahead (interop stubs, unusual signatures): they compile
                // on their first call as before.
            }
        }
    }
}
