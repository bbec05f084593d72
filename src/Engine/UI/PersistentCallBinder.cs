using System.Reflection;

namespace Crankset.Engine;

/// <summary>Finds the method a <see cref="PersistentCall"/> names. The lookup is by name on the types
/// of the components the target already carries, never by a type name from data. Methods declared by
/// the engine's base classes and generic methods are not callable from content.</summary>
internal static class PersistentCallBinder
{
    /// <summary>The component and method for <paramref name="call"/>. With <paramref name="valueType"/>,
    /// a method taking one parameter of that type also qualifies (it receives the event's value) and is
    /// preferred over one without parameters.</summary>
    public static (Component component, MethodInfo method) Find(PersistentCall call, Type? valueType)
    {
        GameObject? target = call.target;
        if (target is null || target.isDestroyed) throw new UiEventBindingException($"The call to '{call.method}' has no target object.");
        if (string.IsNullOrEmpty(call.method)) throw new UiEventBindingException($"A call on '{target.name}' names no method.");

        bool componentNamed = !string.IsNullOrEmpty(call.component);
        bool componentSeen = false;
        List<Component> components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.isDestroyed || c is Transform) continue;
            if (componentNamed && c.GetType().Name != call.component) continue;
            componentSeen = true;
            MethodInfo? m = FindMethod(c.GetType(), call.method, call.argument is not null, valueType);
            if (m is not null) return (c, m);
        }

        if (componentNamed && !componentSeen)
            throw new UiEventBindingException($"'{target.name}' has no component '{call.component}' for the call to '{call.method}'.");
        string takes = call.argument is not null ? "one string" : valueType is null ? "no parameter" : $"no parameter or one {valueType.Name}";
        throw new UiEventBindingException($"'{target.name}' has no component with a public method '{call.method}' taking {takes}.");
    }

    private static MethodInfo? FindMethod(Type type, string name, bool withArgument, Type? valueType)
    {
        MethodInfo? withoutParameters = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || IsEngineBase(m.DeclaringType)) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (withArgument)
            {
                if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) return m;
                continue;
            }
            if (ps.Length == 0) withoutParameters ??= m;
            else if (valueType is not null && ps.Length == 1 && ps[0].ParameterType == valueType) return m;
        }
        return withoutParameters;
    }

    private static bool IsEngineBase(Type? t) => t is null || ComponentFields.IsEngineBase(t);

    /// <summary>A call of <paramref name="m"/> on <paramref name="c"/> with no value; made once at binding.</summary>
    public static Action Bind(Component c, MethodInfo m, string? argument)
    {
        if (m.GetParameters().Length == 1)
        {
            if (m.ReturnType == typeof(void))
            {
                var withString = m.CreateDelegate<Action<string>>(c);
                string value = argument ?? "";
                return () => withString(value);
            }
            object?[] args = { argument ?? "" };
            return () => m.Invoke(c, args);
        }
        return m.ReturnType == typeof(void) ? m.CreateDelegate<Action>(c) : () => m.Invoke(c, null);
    }
}
