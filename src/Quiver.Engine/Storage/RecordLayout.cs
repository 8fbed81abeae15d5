using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Engine.Storage;

/// <summary>The fields a record type is written with, in order; worked out once per type.</summary>
internal static class RecordLayout
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, Build);

    /// <summary>True for the types written as a JSON object of their own fields.</summary>
    public static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && !type.IsAbstract && !type.IsInterface
        && !type.IsPointer && !type.IsGenericTypeDefinition && !typeof(Delegate).IsAssignableFrom(type)
        // Runtime types (strings, collections, vectors) are not plain records: their fields are internals.
        && !(type.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal);

    public static bool IsList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>The element type of a supported list or array, or null for any other type.</summary>
    public static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        return IsList(type) ? type.GetGenericArguments()[0] : null;
    }

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type t in chain)
        {
            FieldInfo[] declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

            // Reflection does not promise declaration order; metadata tokens follow it.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                CheckSupported(field.FieldType, $"{type.Name}.{field.Name}");
                if (!names.Add(field.Name))
                {
                    throw new NotSupportedException($"{type.Name} has two fields named {field.Name} (one in a base class); a JSON record needs unique member names.");
                }

                fields.Add(field);
            }
        }

        return fields.ToArray();
    }

    private static void CheckSupported(Type type, string where)
    {
        if (type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(bool) || type == typeof(string))
        {
            return;
        }

        if (type.IsEnum)
        {
            if (Enum.GetUnderlyingType(type) != typeof(int))
            {
                throw new NotSupportedException($"{where}: enum {type.Name} is not backed by a 32-bit integer.");
            }

            return;
        }

        Type? element = ElementTypeOf(type);
        if (element is not null)
        {
            CheckSupported(element, where + "[]");
            return;
        }

        if (!IsRecord(type))
        {
            throw new NotSupportedException($"{where}: type {type.Name} cannot be written as a JSON record.");
        }

        // Nested records are checked when their own layout is built, which also stops a self-reference
        // from recursing here.
    }
}
