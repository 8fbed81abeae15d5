/*
 * Turns the JSON of a reference field into the object, component or asset it names. Null and
 * content paths are answered at once, the latter by loading the other file. A "ref" is only
 * checked for form, queued in FileBuild.Pending and answered with s_deferred, because its target
 * may not have been built yet. Once the tree is whole, BuildTemplate calls ResolvePending, which
 * finds each object by its path, picks the component and passes it to the stored assign action.
 */
using System.Text.Json;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Content;

/// <summary>
/// References: to another file by its content path (<c>"prefabs/arrow.json"</c>), or to an object or a
/// component of the same template by a path of object names (<c>{"ref": "Body/Bow", "component": "Bow"}</c>).
/// An object that carries two components of one type names the later ones by their place among them, from 0
/// (<c>{"ref": "", "component": "ParticleBurst", "index": 1}</c>): an effect on an arrow's own object costs a
/// shot no object of its own.
/// </summary>
public sealed partial class ContentLoader
{
    private const string REF = "ref";
    private const string COMPONENT = "component";
    private const string INDEX = "index";
    private static readonly string[] s_referenceMembers = [REF, COMPONENT, INDEX];

    /// <summary>
    /// Only a "ref" uses assign; in the other cases the caller stores the returned value itself. An
    /// object without "ref" falls through to the mismatch.
    /// </summary>
    private object? ReadReference(JsonElement element, Type type, string path, FileBuild build, Action<object?> assign)
    {
        switch (element.ValueKind)
        {
            // Null is a proper value here and clears the reference, whereas ReadValue refuses it
            // for other types.
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                return ReferenceToFile(element, type, path);
            case JsonValueKind.Object when element.TryGetProperty(REF, out JsonElement target):
                return ReferenceInTemplate(element, target, type, path, build, assign);
            default:
                throw Mismatch(path, type, element);
        }
    }

    /// <summary>
    /// The field receives the loaded object itself, not a clone as InstantiatePrefab makes. The
    /// checks go from an exact fit, to a component on a template's root, to a fault that says what
    /// the file holds.
    /// </summary>
    private object ReferenceToFile(JsonElement element, Type type, string path)
    {
        object loaded = LoadReferencedFile(element, path, "a content path");
        if (type.IsInstanceOfType(loaded))
        {
            return loaded;
        }

        if (loaded is SceneObject template && typeof(Component).IsAssignableFrom(type))
        {
            // A component field naming a template means that template's root component, as instantiating one does.
            return template.Components.FirstOrDefault(type.IsInstanceOfType)
                ?? throw new ContentFault(path, $"the root of \"{element.GetString()}\" has no {type.Name}");
        }

        throw new ContentFault(path, $"expected {ContentText.DescribeType(type)}, found {ContentText.DescribeLoaded(loaded)} in \"{element.GetString()}\"");
    }

    private object ReferenceInTemplate(JsonElement element, JsonElement target, Type type, string path, FileBuild build, Action<object?> assign)
    {
        // An asset build never has a Root to search, and a data asset is not part of any object
        // tree, so neither case could be resolved later.
        if (build.IsAsset || typeof(DataAsset).IsAssignableFrom(type))
        {
            throw new ContentFault(path, "\"ref\" names an object of the same template; an asset is named by its content path");
        }

        CheckMembers(element, path, s_referenceMembers, build, "a reference");
        if (target.ValueKind != JsonValueKind.String)
        {
            throw new ContentFault(JsonPaths.Member(path, REF), $"expected a path of object names such as \"Body/Bow\" (\"\" for the root), found {ContentText.Describe(target)}");
        }

        // Null means the field's own type decides which components match.
        Type? componentType = null;
        if (element.TryGetProperty(COMPONENT, out JsonElement component))
        {
            string componentPath = JsonPaths.Member(path, COMPONENT);
            if (type == typeof(SceneObject))
            {
                throw new ContentFault(componentPath, "this field holds an object, not a component; leave \"component\" out");
            }

            string name = TypeName(component, componentPath, "a component type");
            if (!Types.TryGetComponent(name, out Type found))
            {
                throw new ContentFault(componentPath, $"unknown component type \"{name}\"{ContentText.Suggest(name, Types.NamesOf(typeof(Component)))}");
            }

            // The named type may narrow the field's type but not leave it: a field of a base type
            // accepts a derived component, while an unrelated one is refused here, before the
            // target is searched.
            componentType = type.IsAssignableFrom(found)
                ? found
                : throw new ContentFault(componentPath, $"a {name} cannot go in a field of type {type.Name}");
        }

        int index = 0;
        if (element.TryGetProperty(INDEX, out JsonElement place))
        {
            string indexPath = JsonPaths.Member(path, INDEX);
            if (type == typeof(SceneObject))
            {
                throw new ContentFault(indexPath, "this field holds an object, not a component; leave \"index\" out");
            }

            // The kind is tested first because TryGetInt32 throws when the value is not a number.
            // 0 and 1 pass; -1, 1.5 and "1" are refused. Without "index" the value stays 0, the
            // first match.
            if (place.ValueKind != JsonValueKind.Number || !place.TryGetInt32(out index) || index < 0)
            {
                throw new ContentFault(indexPath, $"expected a whole number from 0, found {ContentText.Describe(place)}");
            }
        }

        // Nothing has been looked up yet. A missing object or component shows only in
        // ResolvePending, which reports it at the path stored here.
        build.Pending.Add(new PendingReference(path, target.GetString()!, componentType, type, assign, index));
        return s_deferred;
    }

    /// <summary>
    /// Every path starts at the template's root, wherever the field sits, and is matched against
    /// names as they stand after overrides and "name" members were applied. Each reference has its
    /// own Guard, so a dangling one does not stop the others.
    /// </summary>
    private void ResolvePending(FileBuild build)
    {
        foreach (PendingReference pending in build.Pending)
        {
            Guard(build, () =>
            {
                SceneObject target = FindObject(build.Root!, pending.ObjectPath, pending.JsonPath);
                if (pending.FieldType == typeof(SceneObject))
                {
                    pending.Assign(target);
                    return;
                }

                Type wanted = pending.ComponentType ?? pending.FieldType;
                Component[] matches = target.Components.Where(wanted.IsInstanceOfType).ToArray();
                // Covers both no match and too few. With two matches, index 1 takes the second,
                // while index 2 gives 2 <= 2 and the fault says "at index 2 (it has 2)".
                if (matches.Length <= pending.Index)
                {
                    string at = pending.Index == 0 ? string.Empty : $" at index {pending.Index} (it has {matches.Length})";
                    throw new ContentFault(pending.JsonPath, $"dangling reference: \"{Shown(pending.ObjectPath)}\" has no {wanted.Name}{at}");
                }

                pending.Assign(matches[pending.Index]);
            });
        }
    }

    /// <summary>The object at <paramref name="objectPath"/> below <paramref name="root"/>: names of children joined by '/'; "" or "." is the root.</summary>
    private static SceneObject FindObject(SceneObject root, string objectPath, string jsonPath)
    {
        SceneObject current = root;
        // Empty parts are dropped, so "" gives no names and returns the root, and "Body//Bow"
        // reads the same as "Body/Bow".
        foreach (string name in objectPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // A "." stays on the current object wherever it stands in the path, so an object named
            // "." cannot be reached.
            if (name == ".")
            {
                continue;
            }

            // Only direct children are compared, by exact name, so each part of the path goes down
            // one level.
            SceneObject[] matches = current.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == name).ToArray();
            // Two children of one name are refused instead of taking the first; "index" does not
            // help, as it counts components on the object found.
            if (matches.Length > 1)
            {
                throw new ContentFault(jsonPath, $"ambiguous reference: {current.Name} has {matches.Length} children named \"{name}\"; give them different names");
            }

            if (matches.Length == 0)
            {
                string[] names = current.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
                string children = names.Length == 0 ? $"{current.Name} has no children" : $"the children of {current.Name} are {string.Join(", ", names)}";
                throw new ContentFault(jsonPath, $"dangling reference: no object \"{Shown(objectPath)}\" in this template ({children})");
            }

            current = matches[0];
        }

        return current;
    }

    /// <summary>
    /// Gives messages something visible to quote when the path is empty.
    /// </summary>
    private static string Shown(string objectPath) => objectPath.Length == 0 ? "." : objectPath;
}
