using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
/// Customers and goods are cloned every few seconds, so each type's fields are copied by a method compiled once
/// for that type: value fields are assigned directly (no boxing), and what a reference holds is looked at by its
/// own type, whose way of copying is also worked out once.
/// </summary>
internal static class EditorValues
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, CloneMap>> FieldCopiers = new();
    private static readonly ConcurrentDictionary<Type, ValueCopier> ValueCopiers = new();
    private static readonly object NotCopied = new();
    private static readonly MethodInfo CopyValueMethod = typeof(EditorValues).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void CopyPublicFields(Component source, Component target, CloneMap map) => CopyFields(source, target, map);

    private static void CopyFields(object source, object target, CloneMap map) =>
        FieldCopiers.GetOrAdd(source.GetType(), static t => CompileFieldCopier(t))(source, target, map);

    // (source, target, map) => { target.a = source.a; var v = CopyValue(source.b, map); if (v != NotCopied) target.b = (B)v; ... }
    private static Action<object, object, CloneMap> CompileFieldCopier(Type type)
    {
        var sourceArg = Expression.Parameter(typeof(object), "source");
        var targetArg = Expression.Parameter(typeof(object), "target");
        var mapArg = Expression.Parameter(typeof(CloneMap), "map");
        var source = Expression.Variable(type, "from");
        var target = Expression.Variable(type, "to");
        var copied = Expression.Variable(typeof(object), "copied");
        var steps = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(sourceArg, type)),
            Expression.Assign(target, Expression.Convert(targetArg, type)),
        };

        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly)
                continue;
            var from = Expression.Field(source, field);
            var to = Expression.Field(target, field);
            if (field.FieldType.IsValueType)
            {
                // A value is its own copy, whatever it holds.
                steps.Add(Expression.Assign(to, from));
                continue;
            }

            steps.Add(Expression.Assign(copied, Expression.Call(CopyValueMethod, Expression.Convert(from, typeof(object)), mapArg)));
            steps.Add(Expression.IfThen(
                Expression.NotEqual(copied, Expression.Constant(NotCopied)),
                Expression.Assign(to, Expression.Convert(copied, field.FieldType))));
        }

        var body = Expression.Block(new[] { source, target, copied }, steps);
        return Expression.Lambda<Action<object, object, CloneMap>>(body, sourceArg, targetArg, mapArg).Compile();
    }

    /// <summary>The copy of one value held by a reference field, a list or an array; <see cref="NotCopied"/> when the clone keeps its own.</summary>
    internal static object? CopyValue(object? value, CloneMap map)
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
        }

        return ValueCopiers.GetOrAdd(value.GetType(), static t => ValueCopierFor(t)).Copy(value, map);
    }

    // Inside a list or array a value that is not copied stays as it is, so the list keeps its length.
    private static object? Element(object? value, CloneMap map)
    {
        var copy = CopyValue(value, map);
        return ReferenceEquals(copy, NotCopied) ? value : copy;
    }

    private static ValueCopier ValueCopierFor(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
            return Make(typeof(ArrayCopier<>), type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Make(typeof(ListCopier<>), type.GetGenericArguments()[0]);
        if (typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace is "System.Collections.Generic" or "System.Collections")
            return ValueCopier.KeepOwn;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) is { } constructor)
            return new RecordCopier(Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(constructor), typeof(object))).Compile());
        return ValueCopier.Shared;
    }

    private static ValueCopier Make(Type copier, Type element) => (ValueCopier)Activator.CreateInstance(copier.MakeGenericType(element))!;

    /// <summary>How a value of one run-time type is copied.</summary>
    private abstract class ValueCopier
    {
        public static readonly ValueCopier Shared = new SharedValue();

        public static readonly ValueCopier KeepOwn = new KeptOwn();

        public abstract object? Copy(object value, CloneMap map);

        private sealed class SharedValue : ValueCopier
        {
            public override object? Copy(object value, CloneMap map) => value;
        }

        private sealed class KeptOwn : ValueCopier
        {
            public override object? Copy(object value, CloneMap map) => NotCopied;
        }
    }

    private sealed class ArrayCopier<T> : ValueCopier
    {
        public override object Copy(object value, CloneMap map)
        {
            var source = (T[])value;
            // Values are their own copies; only references need looking at one by one.
            if (typeof(T).IsValueType)
                return source.Clone();
            var copy = new T[source.Length];
            for (var i = 0; i < source.Length; i++)
                copy[i] = (T)Element(source[i], map)!;
            return copy;
        }
    }

    private sealed class ListCopier<T> : ValueCopier
    {
        public override object Copy(object value, CloneMap map)
        {
            var source = (List<T>)value;
            if (typeof(T).IsValueType)
                return new List<T>(source);
            var copy = new List<T>(source.Count);
            for (var i = 0; i < source.Count; i++)
                copy.Add((T)Element(source[i], map)!);
            return copy;
        }
    }

    private sealed class RecordCopier(Func<object> create) : ValueCopier
    {
        public override object Copy(object value, CloneMap map)
        {
            var copy = create();
            CopyFields(value, copy, map);
            return copy;
        }
    }
}
