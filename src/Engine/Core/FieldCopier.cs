/*
 * Copies the fields of one object to another for cloning. CopyFields passes each field through
 * CloneValue, which picks a rule by the value's runtime type and calls back into CopyFields for
 * nested serializable objects. The CloneMap is handed down unchanged, so references to engine
 * objects are remapped at any depth these rules reach.
 */
using System.Collections;
using System.Reflection;

namespace Crankset.Engine;

/// <summary>Copies component data for cloning: values and strings as they are, scene objects through
/// the clone map, arrays and lists as new collections, [Serializable] classes as new instances.</summary>
internal static class FieldCopier
{
    public static void CopyFields(object source, object target, CloneMap map)
    {
        FieldInfo[] fields = ComponentFields.ArrayOf(source.GetType());
        for (int i = 0; i < fields.Length; i++)
            fields[i].SetValue(target, CloneValue(fields[i].GetValue(source), map));
    }

    private static object? CloneValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            // Tested before the general rules, so an engine object is remapped and never copied
            // field by field here.
            case EngineObject eo:
                return map.RemapObject(eo);
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        Type type = value.GetType();
        // Structs are copied whole: references inside them still point to the same objects and are
        // not remapped.
        if (type.IsValueType) return value;
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Count is passed as capacity: a list of 3 gives an empty copy with room for 3.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (object? item in list) copy.Add(CloneValue(item, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            CopyFields(value, copy, map);
            return copy;
        }
        // Any other class, such as one without a public parameterless constructor, is shared by
        // source and clone.
        return value;
    }
}
