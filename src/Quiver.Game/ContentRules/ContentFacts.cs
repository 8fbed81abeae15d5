using System.Reflection;
using System.Text.RegularExpressions;
using Quiver.Core.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>
/// What the content rules read from loaded content: authored fields by their content names (the rules check
/// what the files say, not what a component makes of it at run time), the level templates, the objects of a
/// template in creation order, and where to place a problem.
/// </summary>
public static partial class ContentFacts
{
    private static readonly Regex s_componentPath = ComponentPath();

    /// <summary>The authored field <paramref name="field"/> of <paramref name="target"/>, as content set it.</summary>
    /// <exception cref="InvalidOperationException">The type has no such authored field: the rule and the type disagree.</exception>
    public static T? Read<T>(object target, string field)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is not null && info.IsDefined(typeof(AuthoredAttribute), inherit: true))
            {
                return (T?)info.GetValue(target);
            }
        }

        throw new InvalidOperationException($"{target.GetType().Name} has no authored field {field}");
    }

    /// <summary>A list field read as a list; an unset list reads as empty.</summary>
    public static IReadOnlyList<T> ReadList<T>(object target, string field) => Read<List<T>>(target, field) ?? [];

    /// <summary>
    /// Every loaded template whose root carries a <see cref="LevelController"/>, by content path. Like the
    /// other lists here it leaves out files the loader found problems in: what was read of them is partial,
    /// and a rule would only repeat the loader's problem in other words.
    /// </summary>
    public static IEnumerable<(string Path, SceneObject Root, LevelController Controller)> Levels(ContentLoader content)
    {
        foreach ((string path, object value) in Sound(content))
        {
            if (value is SceneObject root && root.GetComponent<LevelController>() is { } controller)
            {
                yield return (path, root, controller);
            }
        }
    }

    /// <summary>Every data asset of type <typeparamref name="T"/> read without problems.</summary>
    public static IEnumerable<T> Assets<T>(ContentLoader content) => Sound(content).Select(p => p.Value).OfType<T>();

    /// <summary>Every template root read without problems.</summary>
    public static IEnumerable<SceneObject> Templates(ContentLoader content) => Sound(content).Select(p => p.Value).OfType<SceneObject>();

    /// <summary>The components of a template, inactive objects' included, depth first in template order (the order instantiation makes them).</summary>
    public static List<Component> Components(SceneObject root)
    {
        var found = new List<Component>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Each loaded template (not data assets) with all its behaviours, inactive ones included, depth first in
    /// template order, with its content path. Unlike the lists above it keeps files the loader found problems in: a
    /// weapon or a bot that was read is checked even when something else in its file was not.
    /// </summary>
    public static IEnumerable<(string File, List<Behaviour> Behaviours)> BehavioursByFile(ContentLoader content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (KeyValuePair<string, object> file in content.Loaded)
        {
            if (file.Value is not SceneObject root)
            {
                continue;
            }

            var found = new List<Behaviour>();
            root.GetComponentsInChildren(found, includeInactive: true);
            yield return (file.Key, found);
        }
    }

    /// <summary>The place of a behaviour in its file: the component, else its object, else the file itself.</summary>
    public static ContentLocation LocationOf(ContentLoader content, string file, Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(behaviour);
        return content.LocationOf(behaviour) ?? content.LocationOf(behaviour.SceneObject) ?? new ContentLocation(file, "$");
    }

    /// <summary>Whether <paramref name="item"/> lies inside the template whose root is <paramref name="root"/>.</summary>
    public static bool IsInside(SceneObject root, SceneObject item)
    {
        for (Transform? at = item.Transform; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at.SceneObject, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A name a reader finds the object by: its path from the template's root.</summary>
    public static string PathOf(SceneObject item)
    {
        var names = new List<string>();
        for (Transform? at = item.Transform; at?.Parent is not null; at = at.Parent)
        {
            names.Add(at.SceneObject.Name);
        }

        names.Reverse();
        return names.Count == 0 ? item.Name : string.Join('/', names);
    }

    /// <summary>
    /// A problem at <paramref name="item"/>, a member below it when <paramref name="member"/> is given (<c>._bots[2]</c>).
    /// A part of a placed prefab is placed at the prefab instance, whose own JSON does not hold the member, so
    /// the member is then left to the message. Falls back to <paramref name="fallbackFile"/> for things the loader did not place.
    /// </summary>
    public static ContentProblem Problem(ContentLoader content, object item, string member, string message, string fallbackFile)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.LocationOf(item) is not { } location)
        {
            return new ContentProblem(fallbackFile, "$", message);
        }

        bool writtenHere = item is DataAsset || s_componentPath.IsMatch(location.JsonPath);
        return writtenHere || member.Length == 0
            ? new ContentProblem(location.File, location.JsonPath + member, message)
            : new ContentProblem(location.File, location.JsonPath, message);
    }

    private static IEnumerable<KeyValuePair<string, object>> Sound(ContentLoader content)
    {
        return content.Loaded.Where(p => !content.HasProblems(p.Key)).OrderBy(p => p.Key, StringComparer.Ordinal);
    }

    [GeneratedRegex(@"\.components\[\d+\]$")]
    private static partial Regex ComponentPath();
}
