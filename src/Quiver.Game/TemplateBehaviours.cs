using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver;

/// <summary>What the game's content rules walk: every loaded template with its behaviours, and where one was written.</summary>
internal static class TemplateBehaviours
{
    /// <summary>Each loaded template (not data assets) with all its behaviours, inactive ones included, depth first in template order.</summary>
    public static IEnumerable<(string File, List<Behaviour> Behaviours)> Of(ContentLoader content)
    {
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
    public static ContentLocation LocationOf(ContentLoader content, string file, Behaviour behaviour) =>
        content.LocationOf(behaviour) ?? content.LocationOf(behaviour.SceneObject) ?? new ContentLocation(file, "$");
}
