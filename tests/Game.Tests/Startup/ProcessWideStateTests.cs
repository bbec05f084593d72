/*
 * Guards against state leaking from one game session into the next through static fields.
 * Reflection lists the changeable statics, a second load context supplies their untouched first
 * values, each field is given another value where one can be made, and a single reset must bring
 * them back. Changed makes the disturbing values, with InterfaceStub and Stub serving
 * interface-typed fields, and SameValue compares across the two copies of the assembly. A static
 * of a type that Changed can't handle stops the test with an exception, so the helper has to grow
 * with the game.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Crankset.Game.Tests.Startup;

/// <summary>Every static field of the game that can change (not const, not readonly) is put back to the
/// value a fresh process gives it by <see cref="ProcessWideState.ResetAll"/>, which a new game session
/// calls. The fresh values are read from a second copy of the game assembly, loaded on its own.</summary>
public sealed class ProcessWideStateTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Literal fields are constants and init-only ones are readonly, so both are left out. Open
    /// generic types are skipped because their statics have no value until the type arguments are
    /// known. Sorting by full name keeps the failure message in a steady order.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly game)
        => game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !IsNestedInGenerated(t) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(f => f.DeclaringType!.FullName + "." + f.Name, StringComparer.Ordinal);

    /// <summary>
    /// Walks outwards through the declaring types, since a type inside a generated one need not
    /// carry the attribute itself.
    /// </summary>
    private static bool IsNestedInGenerated(Type t)
    {
        for (Type? d = t.DeclaringType; d is not null; d = d.DeclaringType)
            if (d.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    [Fact]
    public void A_new_session_puts_every_process_wide_static_back_to_its_first_value()
    {
        Assembly game = typeof(ProcessWideState).Assembly;
        // Each load context has its own statics, so the copy is unaffected by what earlier tests
        // did to the running game. It must be collectible for Unload to be allowed.
        var fresh = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            Assembly freshGame = fresh.LoadFromAssemblyPath(game.Location);
            List<FieldInfo> fields = MutableStatics(game).ToList();
            Assert.NotEmpty(fields);
            var firstValues = new Dictionary<FieldInfo, object?>();
            foreach (FieldInfo f in fields)
            {
                // A FieldInfo belongs to one loaded copy, so the twin is looked up by type name
                // and field name.
                Type twin = freshGame.GetType(f.DeclaringType!.FullName!, throwOnError: true)!;
                firstValues[f] = twin.GetField(f.Name, Statics)!.GetValue(null);
            }

            // Everything is disturbed before the one reset. A field that ResetAll leaves out then
            // keeps its changed value and shows up in the list of missed ones.
            foreach (FieldInfo f in fields) f.SetValue(null, Changed(f.FieldType, f.GetValue(null)));
            ProcessWideState.ResetAll();

            string[] missed = fields.Where(f => !SameValue(f.GetValue(null), firstValues[f]))
                .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}").ToArray();
            Assert.True(missed.Length == 0,
                "Not put back by ProcessWideState.ResetAll (reset them in their type's ResetStatics and list it there): "
                + string.Join(", ", missed));
        }
        finally
        {
            // Runs after a failure too, even one halfway through the changes, so later tests in
            // this process don't inherit the disturbed statics.
            ProcessWideState.ResetAll();
            fresh.Unload();
        }
    }

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="current"/>.</summary>
    private static object? Changed(Type type, object? current)
    {
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(int)) return (int)current! + 7;
        if (type == typeof(long)) return (long)current! + 7;
        if (type == typeof(float)) return (float)current! + 7f;
        if (type == typeof(double)) return (double)current! + 7.0;
        // Strings are handled before the general reference branch, which would turn a set string
        // into null. A null string becomes "?".
        if (type == typeof(string)) return current + "?";
        if (type.IsEnum)
        {
            Array values = Enum.GetValues(type);
            foreach (object v in values)
                if (!v.Equals(current)) return v;
        }
        if (type == typeof(DateOnly)) return ((DateOnly)current!).AddDays(7);
        // A set nullable becomes null, and an empty one gets a changed default: a null int? starts
        // from 0 and becomes 7.
        if (Nullable.GetUnderlyingType(type) is Type inner) return current is null ? Changed(inner, Activator.CreateInstance(inner)) : null;
        if (type == typeof(Engine.Vector3)) return (Engine.Vector3)current! + new Engine.Vector3(7f, 7f, 7f);
        if (!type.IsValueType)
        {
            if (current is not null) return null;
            if (typeof(Delegate).IsAssignableFrom(type)) return null;
            // Interfaces also count as abstract, so they must be caught before the next test. The
            // object made there skips its constructor and is good for being a non-null reference,
            // not for use.
            if (type.IsInterface) return InterfaceStub(type);
            if (!type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        }
        throw new NotSupportedException($"The test cannot change a static of type {type}: teach Changed() the type.");
    }

    private static object InterfaceStub(Type iface)
    {
        // The interface is known at run time alone, so the generic Create with two type arguments
        // is picked by reflection and closed over it.
        MethodInfo create = typeof(DispatchProxy).GetMethods()
            .Single(m => m.Name == nameof(DispatchProxy.Create) && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == 2);
        return create.MakeGenericMethod(iface, typeof(Stub)).Invoke(null, null)!;
    }

    /// <summary>
    /// DispatchProxy derives a class from this one at run time, so it must stay unsealed and keep a
    /// parameterless constructor.
    /// </summary>
    public class Stub : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }

    // Values from the second copy of the assembly have their own game types: compare what they hold.
    private static bool SameValue(object? now, object? first)
    {
        if (now is null || first is null) return now is null && first is null;
        // Delegates from the two copies are never equal, so the method name and its declaring
        // type's full name stand for them.
        if (now is Delegate d && first is Delegate e) return d.Method.Name == e.Method.Name && d.Method.DeclaringType!.FullName == e.Method.DeclaringType!.FullName;
        Type type = now.GetType();
        // Enums of the two copies are different types and Equals would fail, so their names are
        // compared. The last condition groups as "from another assembly and a value type"; the
        // game's own structs go on to the type-name check below.
        if (type.IsPrimitive || type.IsEnum || now is string || type.Assembly != typeof(ProcessWideState).Assembly && type.IsValueType)
            return type.IsEnum ? now.ToString() == first.ToString() : now.Equals(first);
        // A reference a fresh process starts with (a table, a cache) must at least be there again.
        return now.GetType().FullName == first.GetType().FullName;
    }
}
