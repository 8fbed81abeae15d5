using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Engine.Scenes;

/// <summary>
/// How the cloner copies a list of one type: a list of values or texts in one go, any other list through an
/// empty one of the same type with room for all, which the cloner fills with the remapped items. Kept per type:
/// made through reflection with an argument, every list of every clone cost a few kilobytes of the reflection's
/// own arrays, and walked through the untyped list, every number in it was boxed.
/// </summary>
internal sealed class ListCopy
{
    private static readonly ConcurrentDictionary<Type, ListCopy?> s_byType = new();
    private static readonly MethodInfo s_make = typeof(ListCopy).GetMethod(nameof(MakeList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo s_copyValues = typeof(ListCopy).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private ListCopy(Func<int, IList> make, Func<IList, IList>? copyValues)
    {
        Make = make;
        CopyValues = copyValues;
    }

    /// <summary>An empty list of the type with room for the given count.</summary>
    public Func<int, IList> Make { get; }

    /// <summary>A whole copy, for lists whose items need no remapping; null for the others.</summary>
    public Func<IList, IList>? CopyValues { get; }

    /// <summary>The way to copy lists of <paramref name="type"/>; null when it is not a <see cref="List{T}"/>.</summary>
    public static ListCopy? Of(Type type) => s_byType.GetOrAdd(type, static t =>
    {
        if (!t.IsGenericType || t.GetGenericTypeDefinition() != typeof(List<>))
        {
            return null;
        }

        Type item = t.GetGenericArguments()[0];
        Func<int, IList> make = s_make.MakeGenericMethod(item).CreateDelegate<Func<int, IList>>();
        Func<IList, IList>? copyValues = ObjectCloner.HoldsValuesAsIs(item) ? s_copyValues.MakeGenericMethod(item).CreateDelegate<Func<IList, IList>>() : null;
        return new ListCopy(make, copyValues);
    });

    private static IList MakeList<T>(int count) => new List<T>(count);

    private static IList CopyList<T>(IList source) => new List<T>((List<T>)source);
}
