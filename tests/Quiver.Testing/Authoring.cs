using System.Reflection;
using Quiver.Engine.Content;

namespace Quiver.Testing;

/// <summary>
/// Sets authored fields by their content names, as a level author would in a content file. Only fields marked
/// authored can be set, so tests cannot reach run-time state this way.
/// </summary>
public static class Authoring
{
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        FieldInfo info = Find(target.GetType(), field)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field {field}.", nameof(field));
        if (!info.IsDefined(typeof(AuthoredAttribute), inherit: true))
        {
            throw new ArgumentException($"{target.GetType().Name}.{field} is not authored.", nameof(field));
        }

        info.SetValue(target, value);
        return target;
    }

    public static object? Get(this object target, string field) =>
        (Find(target.GetType(), field) ?? throw new ArgumentException($"{target.GetType().Name} has no field {field}.", nameof(field))).GetValue(target);

    private static FieldInfo? Find(Type? type, string field)
    {
        for (; type is not null; type = type.BaseType)
        {
            FieldInfo? info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                return info;
            }
        }

        return null;
    }
}
