using System.Collections;
using System.Runtime.InteropServices;
using System.Text;

namespace Grimpe.Platform.Services;

/// <summary>
/// Keeps the C allocator's memory from creeping in a long windowed session. glibc gives each
/// thread that meets a busy allocator an arena of its own (up to eight per core) and keeps what
/// was freed in it: the runtime's background compiler and the game's helper threads then leave
/// resident memory rising for half an hour. glibc fixes its limit on arenas when the first of
/// them is made, before the game's code runs, so the limit can only come from the environment
/// the process starts with: the game starts itself again in place, once, with it set.
/// </summary>
public static partial class MallocArenas
{
    /// <summary>The environment variable glibc reads its limit on arenas from.</summary>
    public const string Variable = "MALLOC_ARENA_MAX";

    /// <summary>The most arenas: the main one and one for every other thread.</summary>
    public const int Most = 2;

    /// <summary>
    /// On Linux, when the limit is not in the environment yet, replaces the process by itself
    /// (same process number, same command line, same environment plus the limit) and so never
    /// returns; anywhere else, or when the limit is set already (by the restart or by the user),
    /// or when the restart cannot be made, returns at once and the game runs on as it is.
    /// To be called first thing, before the game opens anything.
    /// </summary>
    public static void RestartLimited()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null || Environment.ProcessPath is not { } executable)
        {
            return;
        }
        try
        {
            // The command line exactly as it was, the runtime host's own options included.
            var line = File.ReadAllBytes("/proc/self/cmdline");
            var arguments = Encoding.UTF8.GetString(line).TrimEnd('\0').Split('\0');
            var environment = new List<string?>();
            foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
            {
                environment.Add($"{entry.Key}={entry.Value}");
            }
            environment.Add($"{Variable}={Most}");
            environment.Add(null);
            string?[] argv = [.. arguments, null];
            // Returns only when the restart failed: the game then runs on without the limit.
            Execve(executable, argv, [.. environment]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "execve", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, string?[] argv, string?[] envp);
}
