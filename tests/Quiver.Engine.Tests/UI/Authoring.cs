/*
 * Reaches component fields by reflection: Set and AddBinding both look the field up through
 * FindField, then Set insists on the AuthoredAttribute before writing, while AddBinding appends to
 * the button's own click list.
 */
using System.Reflection;
using Quiver.Engine.Content;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>Sets authored fields by name, as content does.</summary>
internal static class Authoring
{
    public static void Set(object component, string field, object? value)
    {
        FieldInfo info = FindField(component.GetType(), field);
        Assert.True(info.IsDefined(typeof(AuthoredAttribute), inherit: true), $"{field} is not authored");
        info.SetValue(component, value);
    }

    public static void AddBinding(Button button, ClickBinding binding) =>
        ((List<ClickBinding>)FindField(typeof(Button), "_onClick").GetValue(button)!).Add(binding);

    private static FieldInfo FindField(Type type, string field)
    {
        // Walks up the base types one by one, because reflection on a derived type does not return
        // private fields declared in its bases.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            FieldInfo? info = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                return info;
            }
        }

        throw new InvalidOperationException($"{type.Name} has no field {field}.");
    }
}
