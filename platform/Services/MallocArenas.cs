using System.Runtime.InteropServices;

namespace Grimpe.Platform.Services;

/// <summary>
/// Keeps the C allocator's memory from creeping. glibc gives each thread that meets a busy
/// allocator an arena of its own (up to eight per core) and keeps what was freed in it: the
/// runtime's background compiler and the game's helper threads then leave resident memory
/// rising for half an hour. Two arenas are plenty for a game with one busy thread.
/// </summary>
public static partial class MallocArenas
{
    /// <summary>glibc's mallopt parameter for the most arenas it makes.</summary>
    private const int MallocArenaMax = -8;

    /// <summary>The most arenas once <see cref="Limit"/> has run: the main one and one for every other thread.</summary>
    public const int Most = 2;

    /// <summary>
    /// Limits the arenas; to be called first thing in the process, before the game starts threads
    /// of its own. Does nothing where the C library is not glibc (or has no such setting).
    /// </summary>
    /// <returns>True when the limit was set.</returns>
    public static bool Limit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            return Mallopt(MallocArenaMax, Most) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
