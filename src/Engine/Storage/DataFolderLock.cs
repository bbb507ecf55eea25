namespace Engine2D;

public enum DataFolderLockResult { Acquired, HeldByAnother, Failed }

/// <summary>
/// One running copy per data folder: an exclusive lock on a file in it, held until disposed or until the
/// process ends (the system drops it then, so a crash leaves no stale lock).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bubble-cubs.lock";
    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (created when missing). <paramref name="problem"/> says why
    /// when the result is not <see cref="DataFolderLockResult.Acquired"/>.
    /// </summary>
    public static DataFolderLockResult TryAcquire(string folder, out DataFolderLock? held, out string problem)
    {
        held = null;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                stream.Write(pid);
                stream.Flush();
            }
            catch (IOException)
            {
                // The process id is only a note for people; the lock is what counts.
            }
            held = new DataFolderLock(folder, stream);
            return DataFolderLockResult.Acquired;
        }
        catch (IOException e) when (File.Exists(path) && IsSharingViolation(e))
        {
            problem = e.Message;
            return DataFolderLockResult.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return DataFolderLockResult.Failed;
        }
    }

    // Windows: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; Unix: the lock's EWOULDBLOCK errno (Linux 11, macOS 35).
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => _stream.Dispose();
}
