namespace Quiver.App;

/// <summary>A command line the program cannot run; the message is the one line printed before exiting with code 2.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException()
        : this("the command line is not valid")
    {
    }

    public CommandLineException(string message)
        : base(message)
    {
    }

    public CommandLineException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
