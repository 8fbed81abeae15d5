namespace Quiver.Engine.Storage;

/// <summary>
/// One running copy of the game per data folder. Two copies on one folder would each save over the other's
/// progress and trip over the store's shared temporary file, so a copy holds <see cref="FILE_NAME"/> in the
/// folder open with no sharing for as long as it runs. The operating system drops that hold when the process
/// ends, however it ends (a kill included), so a lock is never left stuck behind a game that is gone.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "quiver.lock";

    // What the system says when another process holds the file: EWOULDBLOCK on Linux (11) and macOS (35),
    // a sharing or lock violation on Windows.
    private const int LINUX_EWOULDBLOCK = 11;
    private const int MAC_EWOULDBLOCK = 35;
    private const int WINDOWS_SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int WINDOWS_LOCK_VIOLATION = unchecked((int)0x80070021);

    private readonly FileStream? _hold;

    private DataFolderLock(string folder, FileStream? hold, bool inUse, string? unwritable)
    {
        Folder = folder;
        _hold = hold;
        InUse = inUse;
        Unwritable = unwritable;
    }

    public string Folder { get; }

    /// <summary>Another running copy holds the folder: this one must not play on it.</summary>
    public bool InUse { get; }

    /// <summary>Why the folder cannot be written (read-only, no permission), or null: this copy may play, but nothing it saves will last.</summary>
    public string? Unwritable { get; }

    /// <summary>Takes the folder (made if missing) for this process, or says why not.</summary>
    public static DataFolderLock Take(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
            var hold = new FileStream(Path.Combine(full, FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, hold, inUse: false, unwritable: null);
        }
        catch (IOException e) when (e.HResult is LINUX_EWOULDBLOCK or MAC_EWOULDBLOCK or WINDOWS_SHARING_VIOLATION or WINDOWS_LOCK_VIOLATION)
        {
            return new DataFolderLock(full, null, inUse: true, unwritable: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(full, null, inUse: false, unwritable: $"The data folder {full} cannot be written ({e.Message})");
        }
    }

    public void Dispose() => _hold?.Dispose();
}
