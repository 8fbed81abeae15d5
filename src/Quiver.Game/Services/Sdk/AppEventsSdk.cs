using System.Text.Json;

namespace Quiver.Services.Sdk;

/// <summary>
/// The app-events SDK: app events with parameters, appended to <see cref="FILE_NAME"/> in its storage's
/// folder, and the game's shown/hidden state as the host reports it. Main thread only: the host reports from
/// its frame loop, so the callbacks given to <see cref="Initialize"/> run on the main thread too.
/// </summary>
public sealed class AppEventsSdk
{
    public const string FILE_NAME = "app-events.jsonl";

    private readonly SdkStorage _storage;
    private Action<bool>? _onActiveChanged;

    public AppEventsSdk(SdkStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        _storage = storage;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Why the last initialisation failed; null when it did not.</summary>
    public string? InitializationError { get; private set; }

    /// <summary>The game's state as the host last reported it: true while shown, false while hidden.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>
    /// Opens the event log and keeps the callbacks, then runs <paramref name="onInitializationComplete"/>
    /// before returning, whether or not initialisation worked (<see cref="IsInitialized"/> tells).
    /// <paramref name="onActiveChanged"/> runs with true or false each time the host reports the game shown
    /// or hidden. Does nothing when already initialised.
    /// </summary>
    public void Initialize(Action onInitializationComplete, Action<bool> onActiveChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitializationComplete);
        ArgumentNullException.ThrowIfNull(onActiveChanged);
        if (IsInitialized)
        {
            return;
        }

        try
        {
            _storage.Prepare(FILE_NAME);
            InitializationError = null;
            _onActiveChanged = onActiveChanged;
            IsInitialized = true;
            _storage.AppendLine(FILE_NAME, w => w.WriteString("event", AppEventNames.SESSION_START));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            InitializationError = e.Message;
        }

        onInitializationComplete();
    }

    /// <summary>Records that the app was activated (started or brought back). Dropped before initialisation.</summary>
    public void ActivateApp()
    {
        if (IsInitialized)
        {
            _storage.AppendLine(FILE_NAME, w => w.WriteString("event", AppEventNames.ACTIVATE_APP));
        }
    }

    /// <summary>Records one app event: its name, an optional value to sum and its parameters, in map order. Dropped before initialisation.</summary>
    public void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!IsInitialized)
        {
            return;
        }

        _storage.AppendLine(FILE_NAME, w => WriteAppEvent(w, eventName, valueToSum, parameters));
    }

    /// <summary>
    /// Called by the host from its frame loop when the window is shown or hidden (focus lost or regained,
    /// minimised or restored). Only changes count, so a host may report its state every frame.
    /// </summary>
    public void ReportActive(bool isActive)
    {
        if (IsActive == isActive)
        {
            return;
        }

        IsActive = isActive;
        _onActiveChanged?.Invoke(isActive);
    }

    private static void WriteAppEvent(Utf8JsonWriter writer, string eventName, double? valueToSum, IReadOnlyDictionary<string, string> parameters)
    {
        writer.WriteString("event", eventName);
        if (valueToSum is double value)
        {
            writer.WriteNumber("value_to_sum", value);
        }

        writer.WriteStartObject("parameters");
        foreach ((string name, string text) in parameters)
        {
            writer.WriteString(name, text);
        }

        writer.WriteEndObject();
    }
}
