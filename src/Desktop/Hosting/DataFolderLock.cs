namespace MergeLanes.Desktop.Hosting;

/// <summary>
/// One game per data folder: an exclusive lock on a small file in the folder, held for the
/// program's whole run. Two games on the same saves and the same services' database would each
/// overwrite what the other wrote. The system drops the lock with the process, however it ends,
/// so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string dataDirectory)
    {
        try
        {
            // FileShare.None is an exclusive lock the system checks for every other opener (flock on Unix).
            var file = new FileStream(Path.Combine(dataDirectory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
