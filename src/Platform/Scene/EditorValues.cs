using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CornerShop.Platform.Scene;

/// <summary>
/// Copies a component's editor-set values (its public instance fields) for a clone, the way a saved scene
/// would bring them back:
/// <list type="bullet">
/// <item>references to objects, transforms and components of the cloned tree point at their copies; other
/// scene references stay;</item>
/// <item>lists and arrays are copied, so clones never share them;</item>
/// <item>plain records marked <see cref="SerializableAttribute"/> are copied field by field (a customer's carry
/// points inside such a record follow the clone);</item>
/// <item>dictionaries, sets, queues (the standard collections other than lists) and delegates are run-time state,
/// not editor values: the clone keeps its own fresh value;</item>
/// <item>everything else (templates, data assets, materials) is shared.</item>
/// </list>
/// </summary>
internal static class EditorValues
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly object NotCopied = new();

    public static void CopyPublicFields(Component source, Component target, CloneMap map) => CopyFields(source, target, map);

    private static void CopyFields(object source, object target, CloneMap map)
    {
        foreach (var field in Fields.GetOrAdd(source.GetType(), static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)))
        {
            if (field.IsInitOnly)
                continue;
            var copy = CopyValue(field.GetValue(source), map);
            if (!ReferenceEquals(copy, NotCopied))
                field.SetValue(target, copy);
        }
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.ResolveObject(value);
            case string or ValueType:
                return value;
            case Delegate or IDictionary:
                return NotCopied;
            case Array array when array.Rank == 1:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(Element(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsGenericList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(Element(item, map));
                return copy;
            }
        }

        var type = value.GetType();
        if (value is IEnumerable && type.Namespace is "System.Collections.Generic" or "System.Collections")
            return NotCopied;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is { } constructor)
        {
            var copy = constructor.Invoke(null);
            CopyFields(value, copy, map);
            return copy;
        }

        return value;
    }

    // Inside a list or array a value that is not copied stays as it is, so the list keeps its length.
    private static object? Element(object? value, CloneMap map)
    {
        var copy = CopyValue(value, map);
        return ReferenceEquals(copy, NotCopied) ? value : copy;
    }

    private static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
