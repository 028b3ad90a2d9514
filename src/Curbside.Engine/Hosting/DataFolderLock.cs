using System.Text;

namespace Curbside.Engine;

/// <summary>
/// The data folder held by one running game: a lock file kept open without sharing for the whole run.
/// The system lets go of it when the process ends in any way, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "curbside.lock";
    // What the runtime reports when another process holds the file without sharing: the sharing
    // violation on Windows, the lock call's "would block" (EAGAIN) elsewhere.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlock = 11;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) { this.stream = stream; }

    /// <summary>Takes the folder, or says in one line why not: <paramref name="busy"/> is true when
    /// another game holds it, false when the folder cannot be written.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem, out bool busy)
    {
        string path = Path.Combine(folder, FileName);
        problem = "";
        busy = false;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException e)
            {
                stream.Dispose();
                problem = $"The data folder {folder} cannot be written: {e.Message}";
                return null;
            }
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.HResult == SharingViolation || (!OperatingSystem.IsWindows() && e.HResult == WouldBlock))
        {
            busy = true;
            problem = $"Curbside is already running with the data folder {folder}.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder {folder} cannot be written: {e.Message}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
