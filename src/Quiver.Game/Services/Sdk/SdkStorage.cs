using System.Buffers;
using System.Text.Json;

namespace Quiver.Services.Sdk;

/// <summary>
/// Where the local service SDKs keep their event logs: one JSON object per line, appended, never sent
/// anywhere. The program hands in the player's data folder; nothing here picks a folder of its own, so a game
/// that was given none (a test's) writes nowhere.
/// </summary>
public sealed class SdkStorage
{
    public SdkStorage(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The folder of the event logs.</summary>
    public string Folder { get; }

    /// <summary>Makes the folder and the log file, so an SDK knows at initialisation whether it can write.</summary>
    internal void Prepare(string fileName)
    {
        Directory.CreateDirectory(Folder);
        using var stream = new FileStream(Path.Combine(Folder, fileName), FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// Appends one line: a JSON object with the UTC time and whatever <paramref name="writeMembers"/> adds.
    /// Returns false when the line could not be written.
    /// </summary>
    internal bool AppendLine(string fileName, Action<Utf8JsonWriter> writeMembers)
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
}
