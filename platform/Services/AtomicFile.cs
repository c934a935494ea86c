namespace Grimpe.Platform.Services;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a new file beside it, reach the disk,
/// and only then take the old one's name in one rename. A process killed at any instant leaves
/// either the old file or the new one, never a part of either; at worst a stray new file, which
/// <see cref="RemoveLeftovers"/> clears.
/// </summary>
public static class AtomicFile
{
    /// <summary>How the new files being written are named: the target's name, then this.</summary>
    public const string PartSuffix = ".part";

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/>, replacing what was there.</summary>
    /// <exception cref="IOException">The folder cannot be written (the old file, if any, is left as it was).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var part = path + PartSuffix;
        try
        {
            using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On the disk before the rename: a power cut after it must not find an empty new file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(part, path, overwrite: true);
        }
        catch
        {
            TryDelete(part);
            throw;
        }
    }

    /// <summary>Deletes the new files a killed writer left in a folder.</summary>
    public static void RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var part in Directory.EnumerateFiles(folder, "*" + PartSuffix))
        {
            TryDelete(part);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clear.
        }
    }
}
