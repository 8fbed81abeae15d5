namespace Quiver.Engine.Content;

/// <summary>
/// Thrown by the loader when the content it was asked for (or anything loaded before it) has problems. The
/// message is the first problem's line; <see cref="Problems"/> holds all of them, for a host to print.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException()
        : this([])
    {
    }

    public ContentException(string message)
        : base(message)
    {
        Problems = [];
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [];
    }

    public ContentException(IReadOnlyList<ContentProblem> problems)
        : base(problems.Count == 0 ? "The content has problems." : problems[0].ToString())
    {
        Problems = problems;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}
