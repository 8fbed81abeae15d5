namespace Quiver.Engine.Content;

/// <summary>One thing wrong with the content: the file (relative to the content folder), the JSON path inside it, and what is wrong.</summary>
public readonly record struct ContentProblem(string File, string JsonPath, string Message)
{
    /// <summary>The one line the loader, the program and the validator print: <c>file: $.json.path: what is wrong</c>.</summary>
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
