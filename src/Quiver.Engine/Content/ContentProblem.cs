namespace Quiver.Engine.Content;

/// <summary>One thing wrong with the content: the file (relative to the content folder), the JSON path inside it, and what is wrong.</summary>
public readonly record struct ContentProblem(string File, string JsonPath, string Message)
{
    /// <summary>The one line the loader, the program and the validator print: <c>file: $.json.path: what is wrong</c>.</summary>
    /// <remarks>Names quoted from content may hold line breaks; they are shown as spaces so the line stays one line.</remarks>
    public override string ToString() => ContentText.OneLine($"{File}: {JsonPath}: {Message}");
}
