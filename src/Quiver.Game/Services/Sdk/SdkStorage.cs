using System.Buffers;
using System.Text.Json;
using Quiver.Engine.Storage;

namespace Quiver.Services.Sdk;

/// <summary>
/// Where the local service SDKs keep their event logs: one JSON object per line, appended, never sent
/// anywhere. The program points <see cref="Folder"/> at the player's data folder at start-up, before the
/// services are initialised.
/// </summary>
public static class SdkStorage
{
    private static string? _folder;

    /// <summary>The folder of the event logs; the platform's default data folder unless set.</summary>
    public static string Folder
    {
        get => _folder ??= DataFolder.GetDefault();
        set => _folder = Path.GetFullPath(value);
    }

    /// <summary>Makes the folder and the log file, so an SDK knows at initialisation whether it can write.</summary>
    internal static void Prepare(string fileName)
    {
        Directory.CreateDirectory(Folder);
        using var stream = new FileStream(Path.Combine(Folder, fileName), FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Appends one line: a JSON object with the UTC time and whatever <paramref name="writeMembers"/> adds.
    /// Returns false when the line could not be written.
    /// </summary>
    internal static bool AppendLine(string fileName, Action<Utf8JsonWriter> writeMembers)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTimeOffset.UtcNow);
            writeMembers(writer);
            writer.WriteEndObject();
        }

        try
        {
            using var stream = new FileStream(Path.Combine(Folder, fileName), FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A service's log is not worth stopping the game for; the event is lost, as it would be offline.
            return false;
        }
    }

    internal static void Reset() => _folder = null;
}
