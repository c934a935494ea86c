using System.Runtime.InteropServices;

namespace Grimpe.Platform.Services;

/// <summary>
/// What kind of thing a path names, asked of the file system without opening it: opening a named
/// pipe for reading waits for a writer for ever, and a device or a folder is no file to save in.
/// </summary>
internal static partial class FileKind
{
    private const int AtCurrentFolder = -100; // AT_FDCWD
    private const int NoFollow = 0x100; // AT_SYMLINK_NOFOLLOW
    private const uint TypeWanted = 1; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux
    private const int TypeMask = 0xF000;

    /// <summary>
    /// Null when the path names a regular file or nothing at all; else what it is instead ("a
    /// folder", "a named pipe", "a device", "a socket", "a symbolic link"), in words for the log.
    /// </summary>
    /// <param name="path">The path.</param>
    /// <param name="followLinks">False to refuse a symbolic link itself; true to look at what it leads to.</param>
    public static string? NotARegularFile(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            return Windows(path, followLinks);
        }
        var mode = Mode(path, followLinks);
        return mode switch
        {
            null or 0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            0xA000 => "a symbolic link",
            _ => "not a regular file",
        };
    }

    private static string? Windows(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
        {
            return null;
        }
        var attributes = File.GetAttributes(path);
        if (!followLinks && attributes.HasFlag(FileAttributes.ReparsePoint))
        {
            return "a symbolic link";
        }
        return attributes.HasFlag(FileAttributes.Directory) ? "a folder"
            : attributes.HasFlag(FileAttributes.Device) ? "a device"
            : null;
    }

    // The file type bits of the path's mode, or null when nothing is there (or it cannot be asked).
    private static int? Mode(string path, bool followLinks)
    {
        Span<byte> buffer = stackalloc byte[512];
        int result;
        int offset;
        if (OperatingSystem.IsLinux())
        {
            result = Statx(AtCurrentFolder, path, followLinks ? 0 : NoFollow, TypeWanted, ref MemoryMarshal.GetReference(buffer));
            offset = ModeOffset;
        }
        else if (OperatingSystem.IsMacOS())
        {
            // struct stat with 64-bit inodes: st_dev (4 bytes), then st_mode.
            ref var start = ref MemoryMarshal.GetReference(buffer);
            var intel = RuntimeInformation.ProcessArchitecture == Architecture.X64;
            result = followLinks
                ? (intel ? StatIntelMac(path, ref start) : StatMac(path, ref start))
                : (intel ? LstatIntelMac(path, ref start) : LstatMac(path, ref start));
            offset = 4;
        }
        else
        {
            return File.Exists(path) ? 0x8000 : Directory.Exists(path) ? 0x4000 : null;
        }
        if (result != 0)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer.Slice(offset, 2)) & TypeMask;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatMac(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int LstatMac(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int StatIntelMac(string path, ref byte buffer);

    [LibraryImport("libc", EntryPoint = "lstat$INODE64", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int LstatIntelMac(string path, ref byte buffer);
}
