namespace Quiver.LevelMaker;

/// <summary>A map the tool cannot turn into a level; the message names the file and line.</summary>
public sealed class MapException : Exception
{
    public MapException()
    {
    }

    public MapException(string message)
        : base(message)
    {
    }

    public MapException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
