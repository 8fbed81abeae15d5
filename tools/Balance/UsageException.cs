namespace Quiver.Balance;

/// <summary>The command line asks for something the tool cannot do; the message is the one line the user reads.</summary>
public sealed class UsageException : Exception
{
    public UsageException()
    {
    }

    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
