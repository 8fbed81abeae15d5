using System.Text.Json;

namespace Quiver.Services.Sdk;

/// <summary>
/// The analytics SDK: progression events, appended to <see cref="FILE_NAME"/> in <see cref="SdkStorage.Folder"/>.
/// Main thread only.
/// </summary>
public static class AnalyticsSdk
{
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>The line an initialisation writes, so a log shows where each run began.</summary>
    public const string SESSION_START_EVENT = "session_start";

    /// <summary>True once <see cref="Initialize"/> could open its log; events sent before are dropped.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Opens the log and starts a session. Does nothing when already initialised; stays uninitialised when the log cannot be written.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        try
        {
            SdkStorage.Prepare(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        IsInitialized = true;
        SdkStorage.AppendLine(FILE_NAME, w => w.WriteString("event", SESSION_START_EVENT));
    }

    /// <summary>Records one progression event: its status and its progression label.</summary>
    public static void SendProgressionEvent(ProgressionStatus status, string progression)
    {
        ArgumentNullException.ThrowIfNull(progression);
        if (!IsInitialized)
        {
            return;
        }

        SdkStorage.AppendLine(FILE_NAME, w => WriteProgression(w, status, progression));
    }

    internal static void Reset() => IsInitialized = false;

    private static void WriteProgression(Utf8JsonWriter writer, ProgressionStatus status, string progression)
    {
        writer.WriteString("event", "progression");
        writer.WriteString("status", status.ToString().ToLowerInvariant());
        writer.WriteString("progression", progression);
    }
}
