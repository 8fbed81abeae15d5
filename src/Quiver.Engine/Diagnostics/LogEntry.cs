namespace Quiver.Engine.Diagnostics;

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"{Level.ToString().ToUpperInvariant()}: {Message}";
}
