/*
 * Builds scene objects and data assets from parsed JSON. BuildTemplate walks a template depth
 * first, making each object, then its components, then its children, while one FileBuild carries
 * the file name and the references that must wait until the root is complete. ReadAsset does the
 * same for a single asset, which has no tree. A ContentFault is thrown where a value is read and
 * caught by the nearest Guard, which reports it and lets the next member or entry go on, so one
 * pass can list many problems. A fault outside any Guard goes to the caller of ReadAsset or
 * BuildTemplate and ends that file.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Content;

/// <summary>Templates: objects, their components and children, prefab instances and their overrides; and asset files.</summary>
public sealed partial class ContentLoader
{
    private const string TYPE = "type";
    private const string ENABLED = "enabled";
    private const string NAME = "name";
    private const string LAYER = "layer";
    private const string ACTIVE = "active";
    private const string POSITION = "position";
    private const string ROTATION = "rotation";
    private const string SCALE = "scale";
    private const string COMPONENTS = "components";
    private const string CHILDREN = "children";
    private const string PREFAB = "prefab";
    private const string OVERRIDES = "overrides";

    /// <summary>
    /// BuildObject applies members in this order, whatever order the JSON has. Each name needs a
    /// case in ApplyObjectMember, because BuildObject ignores a false result.
    /// </summary>
    private static readonly string[] s_poseMembers = [NAME, LAYER, ACTIVE, POSITION, ROTATION, SCALE];
    private static readonly string[] s_objectMembers = [.. s_poseMembers, COMPONENTS, CHILDREN];
    /// <summary>
    /// Static fields are initialised from top to bottom and this list spreads the one above, so the
    /// three must stay in this order.
    /// </summary>
    private static readonly string[] s_instanceMembers = [.. s_objectMembers, PREFAB, OVERRIDES];
    /// <summary>
    /// ApplyFields skips these names, since they are read by BuildComponent and
    /// ApplyComponentMembers and are not authored fields.
    /// </summary>
    private static readonly string[] s_componentMembers = [TYPE, ENABLED];

    /// <summary>
    /// The caller must already know that root is an object with a "type": GetProperty throws
    /// something other than a ContentFault when the member is missing. Nothing is resolved at the
    /// end, because ReferenceInTemplate refuses a "ref" in an asset and Pending stays empty.
    /// </summary>
    private DataAsset ReadAsset(string file, JsonElement root)
    {
        var build = new FileBuild(file, isAsset: true);
        JsonElement typeElement = root.GetProperty(TYPE);
        string typePath = JsonPaths.Member(JsonPaths.ROOT, TYPE);
        string typeName = TypeName(typeElement, typePath, "an asset type");
        if (!Types.TryGetAsset(typeName, out Type type))
        {
            // A name that belongs to a component is a mix-up of kinds, not a spelling slip, so it
            // gets its own explanation in place of a suggestion.
            string hint = Types.TryGetComponent(typeName, out _)
                ? $"; {typeName} is a component, and a component lives on an object of a template"
                : ContentText.Suggest(typeName, Types.NamesOf(typeof(DataAsset)));
            throw new ContentFault(typePath, $"unknown asset type \"{typeName}\"{hint}");
        }

        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.ContentPath = file;
        Locate(asset, file, JsonPaths.ROOT);
        // "type" is passed as reserved; otherwise ApplyFields would report it as an unknown field
        // of the asset.
        ApplyFields(asset, type, root, JsonPaths.ROOT, build, [TYPE]);
        return asset;
    }

    /// <summary>
    /// Only the root gets a default name, taken from the file: "prefabs/arrow.json" gives "arrow"
    /// unless the JSON has a "name". Children must name themselves.
    /// </summary>
    private SceneObject BuildTemplate(string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ContentFault(JsonPaths.ROOT, $"expected an object: a template {{\"name\": ..., \"components\": [...]}} or an asset {{\"type\": ...}}, found {ContentText.Describe(root)}");
        }

        var build = new FileBuild(file, isAsset: false);
        SceneObject template = BuildObject(root, JsonPaths.ROOT, null, build, Path.GetFileNameWithoutExtension(file));
        // Root has to be set before ResolvePending, which starts every path there. Waiting until
        // now lets a component refer to an object that comes later in the file.
        build.Root = template;
        ResolvePending(build);
        return template;
    }

    /// <summary>
    /// The order matters: create or clone, attach to the parent, apply overrides, then the object's
    /// own members, its components and its children. A fault from the prefab or from a value that
    /// is not an object abandons this whole object; later faults cost only the member or entry they
    /// occur in.
    /// </summary>
    private SceneObject BuildObject(JsonElement element, string path, Transform? parent, FileBuild build, string? defaultName)
    {
        RequireObject(element, path, "an object");
        bool isInstance = element.TryGetProperty(PREFAB, out JsonElement prefab);
        // This only reports unknown or repeated members; the object is still built, so problems
        // deeper inside it are found in the same pass.
        CheckMembers(element, path, isInstance ? s_instanceMembers : s_objectMembers, build, "an object");

        SceneObject obj;
        if (isInstance)
        {
            // An instance does not use defaultName: it has the clone's name until an override or
            // its own "name" changes it, so no missing name is reported for it.
            obj = InstantiatePrefab(prefab, JsonPaths.Member(path, PREFAB), path, build);
        }
        else
        {
            obj = new SceneObject(defaultName ?? "(unnamed)");
            Locate(obj, build.File, path);
            // The unnamed object is reported but still built, so its components and children are
            // checked too.
            if (defaultName is null && !element.TryGetProperty(NAME, out _))
            {
                Report(build.File, path, "an object needs a \"name\"");
            }
        }

        obj.Transform.AttachRaw(parent);
        if (isInstance && element.TryGetProperty(OVERRIDES, out JsonElement overrides))
        {
            // Before the instance's own members, so override paths name the prefab's objects as the prefab wrote them.
            Guard(build, () => ApplyOverrides(obj, overrides, JsonPaths.Member(path, OVERRIDES), build));
        }

        foreach (string member in s_poseMembers)
        {
            if (element.TryGetProperty(member, out JsonElement value))
            {
                // The false result can be ignored here because each name in s_poseMembers has a
                // case in ApplyObjectMember.
                Guard(build, () => ApplyObjectMember(obj, member, value, JsonPaths.Member(path, member)));
            }
        }

        if (element.TryGetProperty(COMPONENTS, out JsonElement components))
        {
            // On an instance these components are added to the ones that came with the clone; to
            // change an existing one, content uses "overrides".
            ForEachEntry(components, JsonPaths.Member(path, COMPONENTS), build, "a list of components", (item, itemPath) => BuildComponent(item, itemPath, obj, build));
            // Checked after the whole list is read, so a component may be listed before the
            // sibling it needs.
            CheckSiblings(obj, build);
        }

        if (element.TryGetProperty(CHILDREN, out JsonElement children))
        {
            // The returned child is dropped because BuildObject has already attached it to the
            // transform passed as parent. The null default name is what makes a nameless child a
            // problem.
            ForEachEntry(children, JsonPaths.Member(path, CHILDREN), build, "a list of objects", (item, itemPath) => BuildObject(item, itemPath, obj.Transform, build, null));
        }

        return obj;
    }

    private SceneObject InstantiatePrefab(JsonElement prefab, string prefabPath, string nodePath, FileBuild build)
    {
        SceneObject template = LoadReferencedTemplate(prefab, prefabPath);
        // Overrides and members are applied to this clone, so one placement does not change the
        // loaded template that other placements start from.
        SceneObject clone = ObjectCloner.CloneTemplate(template, out Dictionary<object, object> map);

        // Rules that find a fault in a placed prefab point at the place it was placed.
        foreach (object part in map.Values)
        {
            Locate(part, build.File, nodePath);
        }

        return clone;
    }

    /// <summary>
    /// An asset file loads without a fault but fails the cast, so the message can say what was
    /// found instead of a template.
    /// </summary>
    private SceneObject LoadReferencedTemplate(JsonElement element, string path)
    {
        object? loaded = LoadReferencedFile(element, path, "the path of a template file");
        return loaded as SceneObject
            ?? throw new ContentFault(path, $"expected a template, found {ContentText.DescribeLoaded(loaded!)}");
    }

    /// <summary>
    /// Shared by prefabs and reference fields. It does not return null: a value that is not a
    /// string, a path that cannot be normalised and a file that will not load each become a fault
    /// at the referring value.
    /// </summary>
    private object LoadReferencedFile(JsonElement element, string path, string expected)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            throw new ContentFault(path, $"expected {expected}, found {ContentText.Describe(element)}");
        }

        string given = element.GetString()!;
        string key = ContentPaths.Normalize(given) ?? throw new ContentFault(path, $"\"{given}\": {ContentPaths.Check(given)}");
        // FollowsOn is set only when the other file has problems listed under it. Without any,
        // this fault is the only account of the failure and must count as this file's own.
        object loaded = LoadEntry(key, path)
            ?? throw new ContentFault(path, $"\"{key}\" could not be loaded (its problems are listed under it)") { FollowsOn = HasProblems(key) };

        // What this file makes of a faulty file is faulty too, but the fault is said once, under that file.
        if (HasProblems(key))
        {
            // This relies on the last entry of _loading being the referring file again once
            // LoadEntry has returned.
            _followOnFaults.Add(_loading[^1]);
        }

        return loaded;
    }

    /// <summary>
    /// Each key is a path from the instance, read by FindObject, so "" or "." means the instance
    /// itself.
    /// </summary>
    private void ApplyOverrides(SceneObject instance, JsonElement overrides, string path, FileBuild build)
    {
        RequireObject(overrides, path, "an object of \"path/to/object\": { changes }");

        // Find every target first: a rename in one entry must not hide the object another entry names.
        var targets = new List<(SceneObject Target, JsonElement Changes, string Path)>();
        foreach (JsonProperty entry in Members(overrides, path, build))
        {
            string entryPath = JsonPaths.Member(path, entry.Name);
            // An entry whose object cannot be found is reported and left out of the list; the
            // other entries are still applied.
            Guard(build, () => targets.Add((FindObject(instance, entry.Name, entryPath), entry.Value, entryPath)));
        }

        foreach ((SceneObject target, JsonElement changes, string entryPath) in targets)
        {
            Guard(build, () => ApplyOverride(target, changes, entryPath, build));
        }
    }

    /// <summary>
    /// Each change is first tried as an object member and only then as a component type name.
    /// </summary>
    private void ApplyOverride(SceneObject target, JsonElement changes, string path, FileBuild build)
    {
        RequireObject(changes, path, "an object of changes");
        foreach (JsonProperty change in Members(changes, path, build))
        {
            string changePath = JsonPaths.Member(path, change.Name);
            Guard(build, () =>
            {
                // Only an unknown name gives false. A known member with a bad value throws, so it
                // is reported as that member's problem and not looked up as a component.
                if (!ApplyObjectMember(target, change.Name, change.Value, changePath))
                {
                    OverrideComponent(target, change.Name, change.Value, changePath, build);
                }
            });
        }
    }

    private void OverrideComponent(SceneObject target, string typeName, JsonElement changes, string path, FileBuild build)
    {
        if (!Types.TryGetComponent(typeName, out Type type))
        {
            string known = string.Join(", ", s_poseMembers);
            throw new ContentFault(path, $"unknown member \"{typeName}\": an override changes {known}, or the fields of a component named by its type{ContentText.Suggest(typeName, s_poseMembers.Concat(Types.NamesOf(typeof(Component))))}");
        }

        // The first component that is of the named type or derives from it is taken, so an
        // override cannot reach a second one of the same type.
        Component component = target.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw new ContentFault(path, $"{target.Name} has no {typeName} to override");
        RequireObject(changes, path, $"an object of {typeName} fields");
        // Fields are looked up on the type the override names, not on the type of the component
        // found, which may be a subclass.
        ApplyComponentMembers(component, type, changes, path, build);
    }

    private void BuildComponent(JsonElement element, string path, SceneObject owner, FileBuild build)
    {
        RequireObject(element, path, "a component {\"type\": ..., fields...}");
        string typePath = JsonPaths.Member(path, TYPE);
        if (!element.TryGetProperty(TYPE, out JsonElement typeElement))
        {
            throw new ContentFault(path, "a component needs a \"type\"");
        }

        string typeName = TypeName(typeElement, typePath, "a component type");
        if (!Types.TryGetComponent(typeName, out Type type))
        {
            string hint = Types.TryGetAsset(typeName, out _)
                ? $"; {typeName} is a data asset, which lives in a file of its own"
                : ContentText.Suggest(typeName, Types.NamesOf(typeof(Component)));
            throw new ContentFault(typePath, $"unknown component type \"{typeName}\"{hint}");
        }

        // The component is added before its members are read. A bad field therefore leaves the
        // component on the object with its other fields set, while an unknown type has already
        // thrown and adds nothing.
        Component component = owner.AddComponent(type);
        Locate(component, build.File, path);
        ApplyComponentMembers(component, type, element, path, build);
    }

    /// <summary>Every component of <paramref name="obj"/> has the siblings it needs (<see cref="RequiresSiblingAttribute"/>), said in one line per component.</summary>
    private void CheckSiblings(SceneObject obj, FileBuild build)
    {
        foreach (Component component in obj.Components)
        {
            // Requirements declared on a base class count too, and a sibling of a derived type
            // meets the need.
            List<RequiresSiblingAttribute> missing = component.GetType().GetCustomAttributes<RequiresSiblingAttribute>(inherit: true)
                .Where(needed => !obj.Components.Any(needed.Type.IsInstanceOfType))
                .ToList();
            // A component without a recorded location is passed over, since there would be no path
            // to report the problem at.
            if (missing.Count > 0 && LocationOf(component) is { } at)
            {
                string names = ContentText.JoinAnd(missing.Select(m => ContentText.WithArticle(m.Type.Name)));
                // Only needs that give a reason appear in the brackets. If A has none and B has
                // "x", the line names both as needed and ends with " (B: x)".
                string[] whys = missing.Where(m => m.Why is not null).Select(m => $"{m.Type.Name}: {m.Why}").ToArray();
                string why = whys.Length == 0 ? string.Empty : $" ({string.Join("; ", whys)})";
                Report(build.File, at.JsonPath, $"{component.GetType().Name} needs {names} on its object{why}");
            }
        }
    }

    /// <summary>
    /// Used for new components and for overrides, so both accept the same members.
    /// </summary>
    private void ApplyComponentMembers(Component component, Type type, JsonElement element, string path, FileBuild build)
    {
        if (element.TryGetProperty(ENABLED, out JsonElement enabled))
        {
            Guard(build, () =>
            {
                string enabledPath = JsonPaths.Member(path, ENABLED);
                // Only a Behaviour can be switched off. On any other component "enabled" is
                // reported, and the fields below are still applied.
                if (component is not Behaviour behaviour)
                {
                    throw new ContentFault(enabledPath, $"{type.Name} has no enabled switch");
                }

                behaviour.SetEnabledRaw(ReadBool(enabled, enabledPath));
            });
        }

        ApplyFields(component, type, element, path, build, s_componentMembers);
    }

    /// <summary>The members an object and an override share; false when <paramref name="member"/> is none of them.</summary>
    private bool ApplyObjectMember(SceneObject obj, string member, JsonElement value, string path)
    {
        switch (member)
        {
            case NAME:
                // The throw comes before the assignment, so a refused name leaves the old one. An
                // empty name could not be reached by a reference, since FindObject drops empty
                // path parts.
                obj.Name = value.ValueKind == JsonValueKind.String && value.GetString()!.Length > 0
                    ? value.GetString()!
                    : throw new ContentFault(path, $"expected a name, found {ContentText.Describe(value)}");
                return true;
            case LAYER:
                obj.Layer = ReadLayer(value, path);
                return true;
            case ACTIVE:
                obj.SetActive(ReadBool(value, path));
                return true;
            case POSITION:
                obj.Transform.LocalPosition = ReadVector3(value, path);
                return true;
            case ROTATION:
                obj.Transform.LocalRotation = ReadEuler(value, path);
                return true;
            case SCALE:
                // A single number scales all three axes alike: 2 gives (2, 2, 2).
                obj.Transform.LocalScale = value.ValueKind == JsonValueKind.Number
                    ? new Vector3(ReadSingle(value, path))
                    : ReadVector3(value, path);
                return true;
            default:
                return false;
        }
    }

    private void CheckMembers(JsonElement element, string path, string[] allowed, FileBuild build, string what)
    {
        foreach (JsonProperty member in Members(element, path, build))
        {
            if (!allowed.Contains(member.Name))
            {
                // An instance allows "overrides", so on an object this hint appears only when
                // "prefab" is missing.
                string hint = member.Name == OVERRIDES ? "; overrides go with a \"prefab\"" : ContentText.Suggest(member.Name, allowed);
                Report(build.File, JsonPaths.Member(path, member.Name), $"unknown member \"{member.Name}\" of {what} (members: {string.Join(", ", allowed)}){hint}");
            }
        }
    }

    /// <summary>The members of a JSON object; a name given twice is reported and its second value skipped.</summary>
    private List<JsonProperty> Members(JsonElement element, string path, FileBuild build)
    {
        // Names are compared exactly, so "Name" and "name" are two members and not a repeat. The
        // element must be a JSON object, because EnumerateObject throws on other kinds.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var members = new List<JsonProperty>();
        foreach (JsonProperty member in element.EnumerateObject())
        {
            if (seen.Add(member.Name))
            {
                members.Add(member);
            }
            else
            {
                Report(build.File, JsonPaths.Member(path, member.Name), $"\"{member.Name}\" is given twice");
            }
        }

        return members;
    }

    /// <summary>
    /// There are two levels of Guard: the outer one reports a value that is not a list, the inner
    /// one keeps a bad entry from stopping the entries after it.
    /// </summary>
    private void ForEachEntry(JsonElement list, string path, FileBuild build, string expected, Action<JsonElement, string> read)
    {
        Guard(build, () =>
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentFault(path, $"expected {expected}, found {ContentText.Describe(list)}");
            }

            int index = 0;
            foreach (JsonElement item in list.EnumerateArray())
            {
                // The index moves on before the entry is read, so after a failed entry the paths
                // still match the positions in the file.
                string itemPath = JsonPaths.Index(path, index++);
                Guard(build, () => read(item, itemPath));
            }
        });
    }

    /// <summary>Runs one step of reading; a fault in it is recorded and reading goes on with the next step.</summary>
    private void Guard(FileBuild build, Action step)
    {
        try
        {
            step();
        }
        catch (ContentFault fault)
        {
            // Only ContentFault is caught. Any other exception passes through and ends the
            // reading, so problems in content have to be thrown as ContentFault.
            Report(build.File, fault);
        }
    }

    /// <summary>
    /// Checks only that the value is text; each caller looks the name up itself, because components
    /// and assets are found in different tables.
    /// </summary>
    private static string TypeName(JsonElement element, string path, string kind) =>
        element.ValueKind == JsonValueKind.String
            ? element.GetString()!
            : throw new ContentFault(path, $"expected the name of {kind}, found {ContentText.Describe(element)}");

    /// <summary>
    /// Call this before TryGetProperty or EnumerateObject: on other kinds of value they throw
    /// InvalidOperationException, which Guard does not catch.
    /// </summary>
    private static void RequireObject(JsonElement element, string path, string expected)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentFault(path, $"expected {expected}, found {ContentText.Describe(element)}");
        }
    }

    /// <summary>What is being read from one file: its name for problem lines, and the references to resolve once its tree is whole.</summary>
    private sealed class FileBuild(string file, bool isAsset)
    {
        public string File { get; } = file;

        /// <summary>
        /// When true, ReferenceInTemplate refuses a "ref", as an asset has no objects to search.
        /// </summary>
        public bool IsAsset { get; } = isAsset;

        /// <summary>
        /// Null until BuildTemplate has the finished tree; only ResolvePending reads it.
        /// </summary>
        public SceneObject? Root { get; set; }

        /// <summary>
        /// Filled by ReferenceInTemplate while the tree grows and worked through once by
        /// ResolvePending.
        /// </summary>
        public List<PendingReference> Pending { get; } = new();
    }
}
