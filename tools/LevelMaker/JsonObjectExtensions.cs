using System.Text.Json.Nodes;

namespace Quiver.LevelMaker;

/// <summary>Builds a level's JSON tree in one expression, member after member, in the order the file lists them.</summary>
public static class JsonObjectExtensions
{
    /// <summary>Sets (or adds, at the end) the member <paramref name="key"/> and returns the object.</summary>
    public static JsonObject With(this JsonObject target, string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(target);
        target[key] = value;
        return target;
    }
}
