namespace Quiver.Engine.Content;

/// <summary>A problem found while reading one value; caught by the loader at the nearest member, list entry or file and recorded.</summary>
internal sealed class ContentFault : Exception
{
    public ContentFault()
        : this("$", "invalid content")
    {
    }

    public ContentFault(string message)
        : this("$", message)
    {
    }

    public ContentFault(string message, Exception innerException)
        : base(message, innerException)
    {
        JsonPath = "$";
    }

    public ContentFault(string jsonPath, string message)
        : base(message)
    {
        JsonPath = jsonPath;
    }

    public string JsonPath { get; }

    /// <summary>
    /// The fault follows from another file's problem (a layer name read from a layer file that could not be
    /// loaded): the file is marked as faulty, but the line is the other file's, said once there.
    /// </summary>
    public bool FollowsOn { get; init; }
}
