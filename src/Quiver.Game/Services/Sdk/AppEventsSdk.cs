using System.Collections.Concurrent;
using System.Text.Json;

namespace Quiver.Services.Sdk;

/// <summary>
/// The app-events SDK: app events with parameters, appended to <see cref="FILE_NAME"/> in
/// <see cref="SdkStorage.Folder"/>, and the game's shown/hidden state as the host reports it.
/// </summary>
/// <remarks>
/// The callbacks given to <see cref="Initialize"/> always run on the main thread, the thread that called
/// <see cref="Initialize"/>: at once when the host reports from that thread, otherwise at the host's next
/// <see cref="RunPendingCallbacks"/>.
/// </remarks>
public static class AppEventsSdk
{
    public const string FILE_NAME = "app-events.jsonl";

    private static readonly ConcurrentQueue<bool> _pendingActiveChanges = new();
    private static readonly Lock _gate = new();
    private static Action<bool>? _onActiveChanged;
    private static int _mainThreadId;
    private static bool _isActive = true;

    public static bool IsInitialized { get; private set; }

    /// <summary>Why the last initialisation failed; null when it did not.</summary>
    public static string? InitializationError { get; private set; }

    /// <summary>The game's state as the host last reported it: true while shown, false while hidden.</summary>
    public static bool IsActive
    {
        get
        {
            lock (_gate)
            {
                return _isActive;
            }
        }
    }

    /// <summary>
    /// Opens the event log and keeps the callbacks, then runs <paramref name="onInitializationComplete"/>
    /// before returning, whether or not initialisation worked (<see cref="IsInitialized"/> tells).
    /// <paramref name="onActiveChanged"/> runs with true or false each time the host reports the game shown
    /// or hidden. Does nothing when already initialised.
    /// </summary>
    public static void Initialize(Action onInitializationComplete, Action<bool> onActiveChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitializationComplete);
        ArgumentNullException.ThrowIfNull(onActiveChanged);
        if (IsInitialized)
        {
            return;
        }

        try
        {
            SdkStorage.Prepare(FILE_NAME);
            InitializationError = null;
            lock (_gate)
            {
                _mainThreadId = Environment.CurrentManagedThreadId;
                _onActiveChanged = onActiveChanged;
            }

            IsInitialized = true;
            SdkStorage.AppendLine(FILE_NAME, w => w.WriteString("event", AppEventNames.SESSION_START));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            InitializationError = e.Message;
        }

        onInitializationComplete();
    }

    /// <summary>Records that the app was activated (started or brought back). Dropped before initialisation.</summary>
    public static void ActivateApp()
    {
        if (IsInitialized)
        {
            SdkStorage.AppendLine(FILE_NAME, w => w.WriteString("event", AppEventNames.ACTIVATE_APP));
        }
    }

    /// <summary>Records one app event: its name, an optional value to sum and its parameters, in map order. Dropped before initialisation.</summary>
    public static void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!IsInitialized)
        {
            return;
        }

        SdkStorage.AppendLine(FILE_NAME, w => WriteAppEvent(w, eventName, valueToSum, parameters));
    }

    /// <summary>
    /// Called by the host, from any thread, when the window is shown or hidden (focus lost or regained,
    /// minimised or restored). Only changes count, so a host may report its state every frame.
    /// </summary>
    public static void ReportActive(bool isActive)
    {
        bool onMainThread;
        lock (_gate)
        {
            if (_isActive == isActive)
            {
                return;
            }

            _isActive = isActive;
            if (_onActiveChanged is null)
            {
                return;
            }

            // Queued even on the main thread, so that changes reported from several threads reach the
            // callback in the order they happened.
            _pendingActiveChanges.Enqueue(isActive);
            onMainThread = Environment.CurrentManagedThreadId == _mainThreadId;
        }

        if (onMainThread)
        {
            RunPendingCallbacks();
        }
    }

    /// <summary>Runs the callbacks reported from other threads; the host calls it on the main thread once per frame.</summary>
    public static void RunPendingCallbacks()
    {
        Action<bool>? callback;
        lock (_gate)
        {
            callback = _onActiveChanged;
        }

        while (_pendingActiveChanges.TryDequeue(out bool isActive))
        {
            callback?.Invoke(isActive);
        }
    }

    internal static void Reset()
    {
        lock (_gate)
        {
            _onActiveChanged = null;
            _isActive = true;
            _mainThreadId = 0;
        }

        _pendingActiveChanges.Clear();
        IsInitialized = false;
        InitializationError = null;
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
