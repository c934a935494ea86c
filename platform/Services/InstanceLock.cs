namespace Grimpe.Platform.Services;

/// <summary>
/// One game per data folder: an exclusive lock on <c>grimpe.lock</c> in the folder, held for as
/// long as the game runs. The operating system drops it when the process ends in any way, a
/// kill included, so a folder is never left locked by a game that is gone.
/// </summary>
/// <remarks>
/// The file itself is never deleted: removing a lock file lets a third process lock a new file
/// of the same name while the second still holds the old one. On Linux and macOS the lock is
/// an advisory <c>flock</c> on a regular file opened without following a link (<see cref="SafeFile.OpenLockFile"/>);
/// on Windows the file is opened without sharing.
/// </remarks>
public sealed class InstanceLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "grimpe.lock";

    private readonly FileStream file;

    private InstanceLock(FileStream file, string path)
    {
        this.file = file;
        FilePath = path;
    }

    /// <summary>How an attempt to lock a folder ended.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,

        /// <summary>Another running process holds the folder.</summary>
        HeldElsewhere,

        /// <summary>The lock file cannot be made or opened (a read-only folder): nothing is held.</summary>
        Unavailable,
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Tries to lock a data folder, creating it; never waits. <paramref name="reason"/> says why
    /// when the outcome is not <see cref="Outcome.Acquired"/>.
    /// </summary>
    public static Outcome TryAcquire(string folder, out InstanceLock? held, out string? reason)
    {
        ArgumentNullException.ThrowIfNull(folder);
        held = null;
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A link, a pipe or a device planted under the lock's name is refused, never opened.
            var stream = SafeFile.OpenLockFile(path, FileShare.None);
            held = new InstanceLock(stream, path);
            reason = null;
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            reason = $"another process holds {path}";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return Outcome.Unavailable;
        }
    }

    /// <summary>Releases the folder.</summary>
    public void Dispose() => file.Dispose();

    // On Windows ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; elsewhere the runtime passes
    // on flock's errno, EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;
}
