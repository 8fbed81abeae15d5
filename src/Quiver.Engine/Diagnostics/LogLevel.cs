/*
 * Grades a log line; LogEntry.ToString prints the member's name upper-cased, as in "ERROR:
 * message".
 */
namespace Quiver.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
