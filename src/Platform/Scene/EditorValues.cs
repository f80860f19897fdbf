using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CornerShop.Platform.Scene;

/// <summary>
/// Copies a component's editor-set values (its public instance fields) for a clone. Lists and arrays are
/// copied so clones never share them; references to objects of the cloned tree point at their copies;
/// everything else (templates, data assets, materials, outside objects) is shared.
/// </summary>
internal static class EditorValues
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void CopyPublicFields(Component source, Component target, CloneMap map)
    {
        foreach (var field in Fields.GetOrAdd(source.GetType(), static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)))
        {
            if (field.IsInitOnly)
                continue;
            field.SetValue(target, CopyValue(field.GetValue(source), map));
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
            case Array array when array.Rank == 1:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }
}
