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
    private readonly ArrayBufferWriter<byte> _line = new();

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
        using FileStream stream = OpenForAppending(fileName);
    }

    /// <summary>
    /// Appends one line: a JSON object with the UTC time and whatever <paramref name="writeMembers"/> adds.
    /// Returns false when the line could not be written.
    /// </summary>
    internal bool AppendLine(string fileName, Action<Utf8JsonWriter> writeMembers)
    {
        // One buffer for every line (main thread only): a level's end writes a line to each log.
        _line.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_line))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTimeOffset.UtcNow);
            writeMembers(writer);
            writer.WriteEndObject();
        }

        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);

        try
        {
            using FileStream stream = OpenForAppending(fileName);
            stream.Write(_line.WrittenSpan);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A service's log is not worth stopping the game for; the event is lost, as it would be offline.
            return false;
        }
    }

    /// <summary>
    /// Opens a log at its end. A pipe put in a log's place would hold a plain open for writing until some
    /// reader came, freezing the game at start; opened for reading too it opens at once, and a log that
    /// cannot seek is no file, so it is refused like an unwritable one.
    /// </summary>
    private FileStream OpenForAppending(string fileName)
    {
        string path = Path.Combine(Folder, fileName);
        // Unbuffered: a line is written whole in one call, and the stream's own buffer would be 4 KB made per line.
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file");
        }

        stream.Seek(0, SeekOrigin.End);
        return stream;
    }
}
