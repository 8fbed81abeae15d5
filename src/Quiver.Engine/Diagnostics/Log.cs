namespace Quiver.Engine.Diagnostics;

/// <summary>
/// The engine's log. Game code writes error lines here when its content is incomplete;
/// hosts print the lines and tests read them back through <see cref="Entries"/>.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>Raised for every line as it is written; the host prints from here.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Called by a host when it starts printing: hands <paramref name="sink"/> every line written so far, then
    /// subscribes it to <see cref="Written"/>. The lines written before a host exists (a damaged preferences file
    /// found while the store was opened) would otherwise never be printed. Unsubscribe with <c>Written -= sink</c>.
    /// </summary>
    public void Follow(Action<LogEntry> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        foreach (LogEntry entry in _entries)
        {
            sink(entry);
        }

        Written += sink;
    }

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Clear() => _entries.Clear();

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        _entries.Add(entry);
        Written?.Invoke(entry);
    }
}
