using System.Text.Json;

namespace Quiver.Services.Sdk;

/// <summary>
/// The analytics SDK: progression events, appended to <see cref="FILE_NAME"/> in its storage's folder.
/// Main thread only.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>The line an initialisation writes, so a log shows where each run began.</summary>
    public const string SESSION_START_EVENT = "session_start";

    private readonly SdkStorage _storage;

    public AnalyticsSdk(SdkStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        _storage = storage;
    }

    /// <summary>True once <see cref="Initialize"/> could open its log; events sent before are dropped.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Opens the log and starts a session. Does nothing when already initialised; stays uninitialised when the log cannot be written.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        try
        {
            _storage.Prepare(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        IsInitialized = true;
        _storage.AppendLine(FILE_NAME, w => w.WriteString("event", SESSION_START_EVENT));
    }

    /// <summary>Records one progression event: its status and its progression label.</summary>
    public void SendProgressionEvent(ProgressionStatus status, string progression)
    {
        ArgumentNullException.ThrowIfNull(progression);
        if (!IsInitialized)
        {
            return;
        }

        _storage.AppendLine(FILE_NAME, w => WriteProgression(w, status, progression));
    }

    private static void WriteProgression(Utf8JsonWriter writer, ProgressionStatus status, string progression)
    {
        writer.WriteString("event", "progression");
        writer.WriteString("status", status.ToString().ToLowerInvariant());
        writer.WriteString("progression", progression);
    }
}
