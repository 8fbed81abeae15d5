using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quiver.Engine.Content;

namespace Quiver.Engine.Scenes;

/// <summary>
/// Copies an object tree: objects with their names, layers, active flags and local poses, components made
/// fresh with their authored fields copied. A reference to something inside the copied tree is pointed at
/// its copy; a reference outside it is kept; every list is a new list, so a clone can change its own lists
/// (a level's bots) without touching the template. Plain records with authored fields are copied too; data
/// assets are shared.
/// <para>
/// A scene keeps one cloner for all its clones (every shot clones the arrow): its map and its list of
/// component pairs are emptied after each clone, not made again, and a type cloned often copies its fields
/// with code made for it once, which boxes nothing.
/// </para>
/// </summary>
internal sealed class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_authoredFields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_records = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To)> _pairs = new();
    private bool _busy;

    /// <summary>Clones a template outside any scene (content nests prefabs so), handing back what became of every part.</summary>
    public static SceneObject CloneTemplate(SceneObject source, out Dictionary<object, object> map)
    {
        var cloner = new ObjectCloner();
        SceneObject root = cloner.CloneTree(source, null);
        map = cloner._map;
        return root;
    }

    /// <summary>
    /// Clones <paramref name="source"/> into <paramref name="scene"/>, unattached and not yet activated, and gives
    /// the copy of <paramref name="part"/> (a component or object of the source tree), if one is named.
    /// </summary>
    public SceneObject Clone(SceneObject source, Scene scene, object? part, out object? partCopy)
    {
        if (_busy)
        {
            // A component's constructor that clones again gets a cloner of its own, so neither map is spoiled.
            return new ObjectCloner().Clone(source, scene, part, out partCopy);
        }

        _busy = true;
        try
        {
            SceneObject root = CloneTree(source, scene);
            partCopy = part is null ? null : _map[part];
            return root;
        }
        finally
        {
            _map.Clear();
            _pairs.Clear();
            _busy = false;
        }
    }

    /// <summary>The authored fields of a component or record type, base classes first, each in declaration order.</summary>
    public static FieldInfo[] AuthoredFields(Type type) => s_authoredFields.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (Type? c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            chain.Insert(0, c);
        }

        var fields = new List<FieldInfo>();
        foreach (Type c in chain)
        {
            FieldInfo[] own = c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo f in own)
            {
                if (f.IsDefined(typeof(AuthoredAttribute), inherit: true))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    private SceneObject CloneTree(SceneObject source, Scene? scene)
    {
        SceneObject root = CloneObject(source, null, scene, _map, _pairs);
        foreach ((Component from, Component to) in _pairs)
        {
            FieldCopier.Of(from.GetType()).Copy(from, to, _map);
        }

        return root;
    }

    private static SceneObject CloneObject(SceneObject source, Transform? parent, Scene? scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, scene) { Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        Transform t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        t.AttachRaw(parent);
        map[source] = copy;
        map[source.Transform] = t;

        foreach (Component c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            fresh.Attach(copy);
            copy.AddComponentRaw(fresh);
            if (c is Behaviour from && fresh is Behaviour to)
            {
                to.SetEnabledRaw(from.Enabled);
            }

            map[c] = fresh;
            pairs.Add((c, fresh));
        }

        foreach (Transform child in source.Transform.Children)
        {
            if (!child.IsDestroyed)
            {
                CloneObject(child.SceneObject, t, scene, map, pairs);
            }
        }

        return copy;
    }

    /// <summary>A field's value as the clone holds it: parts of the copied tree become their copies, lists and records are copied.</summary>
    internal static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Component or SceneObject:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
                {
                    Type element = array.GetType().GetElementType()!;
                    if (HoldsValuesAsIs(element))
                    {
                        return array.Clone();
                    }

                    var copy = Array.CreateInstance(element, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            case IList list when ListCopy.Of(value.GetType()) is { } how:
                {
                    if (how.CopyValues is { } copyValues)
                    {
                        return copyValues(list);
                    }

                    IList copy = how.Make(list.Count);
                    for (int i = 0; i < list.Count; i++)
                    {
                        copy.Add(Remap(list[i], map));
                    }

                    return copy;
                }

            case DataAsset:
                return value;
            default:
                return IsAuthoredRecord(value.GetType()) ? CloneRecord(value, map) : value;
        }
    }

    // Numbers, enums, structs and text: copied as they are, with nothing inside to remap.
    internal static bool HoldsValuesAsIs(Type type) => type.IsValueType || type == typeof(string);

    // A plain class with authored fields that a component holds by value (a level's way points): each clone
    // needs its own copy, or run-time state written on it would be shared with the template and every other
    // clone, and references inside it would still point into the template. Assets are shared on purpose.
    // Asked for every field value of every clone, so the answer is kept per type.
    private static bool IsAuthoredRecord(Type type) => s_records.GetOrAdd(type, static t =>
        t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null && AuthoredFields(t).Length > 0);

    private static object CloneRecord(object record, Dictionary<object, object> map)
    {
        if (map.TryGetValue(record, out object? done))
        {
            return done;
        }

        object copy = Activator.CreateInstance(record.GetType())!;
        map[record] = copy;
        FieldCopier.Of(record.GetType()).Copy(record, copy, map);
        return copy;
    }
}
