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
}
