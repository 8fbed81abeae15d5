namespace Quiver.Engine.Content;

/// <summary>Where a loaded object, component or asset was written: a file relative to the content folder and the JSON path inside it.</summary>
public readonly record struct ContentLocation(string File, string JsonPath)
{
    /// <summary>A problem at this place, for content rules that find something wrong with a loaded object.</summary>
    public ContentProblem Problem(string message) => new(File, JsonPath, message);

    /// <summary>A problem at a member below this place (a field of the component, an entry of a list).</summary>
    public ContentProblem Problem(string member, string message) => new(File, JsonPaths.Member(JsonPath, member), message);
}
