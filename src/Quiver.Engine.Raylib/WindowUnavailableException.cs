namespace Quiver.Engine.Raylib;

/// <summary>No window can be opened on this machine; the message says why and is fit to show the player as it stands.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
