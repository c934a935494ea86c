using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Grimpe.Platform.Services;

/// <summary>
/// Files of the data folder, and the ones a player names, opened and written so that nothing
/// already there can turn a read or a write elsewhere: only regular files are read or replaced,
/// no symbolic link is followed, a named pipe or a device never blocks or swallows a write, and a
/// file is replaced whole or not at all.
/// </summary>
/// <remarks>
/// <para>A write goes to a new file beside the target, created new (never opened through a name
/// already there) under a name nobody can guess, reaches the disk, and only then takes the
/// target's name in one rename. A process killed at any instant leaves either the old file or the
/// new one, never a part of either; at worst a stray new file, which <see cref="RemoveLeftovers"/>
/// clears.</para>
/// <para>On Linux and macOS the checks are made on the file itself (<c>statx</c>, <c>lstat</c>,
/// <c>fstat</c>) and files are opened with <c>O_NONBLOCK</c> and, for writes, <c>O_NOFOLLOW</c>;
/// on Windows the file attributes tell links and folders apart.</para>
/// </remarks>
public static partial class SafeFile
{
    /// <summary>How the new files being written are named: the target's name, a random part, then this.</summary>
    public const string PartSuffix = ".part";

    /// <summary>What a path names, the path's last part itself (a symbolic link is not followed).</summary>
    public enum Kind
    {
        /// <summary>Nothing by that name.</summary>
        Missing,

        /// <summary>A regular file.</summary>
        Regular,

        /// <summary>A folder.</summary>
        Directory,

        /// <summary>A symbolic link, wherever it points.</summary>
        SymbolicLink,

        /// <summary>A named pipe (FIFO).</summary>
        Pipe,

        /// <summary>A character or block device.</summary>
        Device,

        /// <summary>A socket.</summary>
        Socket,

        /// <summary>Anything else the system has.</summary>
        Other,
    }

    /// <summary>What <paramref name="path"/> names, without following a symbolic link and without opening it.</summary>
    public static Kind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                return info.LinkTarget is null ? Kind.Missing : Kind.SymbolicLink;
            }
            var attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.ReparsePoint) != 0 ? Kind.SymbolicLink
                : (attributes & FileAttributes.Directory) != 0 ? Kind.Directory
                : (attributes & FileAttributes.Device) != 0 ? Kind.Device
                : Kind.Regular;
        }
        return Unix.KindOfPath(path);
    }

    /// <summary>Words for a kind, to finish "PATH is …".</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "missing",
        Kind.Regular => "a regular file",
        Kind.Directory => "a folder, not a file",
        Kind.SymbolicLink => "a symbolic link",
        Kind.Pipe => "a named pipe, not a regular file",
        Kind.Device => "a device, not a regular file",
        Kind.Socket => "a socket, not a regular file",
        _ => "not a regular file",
    };

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/> bytes. A folder, a pipe,
    /// a device or a socket is refused at once, without waiting on it; so is a larger file, before
    /// any of it is read. A symbolic link is followed (the player may name one), to a regular file only.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file, or is larger.</exception>
    /// <exception cref="IOException">It cannot be read (missing, no right to it).</exception>
    /// <exception cref="UnauthorizedAccessException">No right to read it.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var bytes = new byte[stream.Length];
        var read = ReadUpTo(stream, bytes);
        if (read < bytes.Length)
        {
            Array.Resize(ref bytes, read);
        }
        else if (stream.ReadByte() != -1)
        {
            // The length said is not trusted: a file still growing stops at the ceiling all the same.
            throw new UnsafeFileException(path, $"{path} grew while it was read");
        }
        return bytes;
    }

    /// <summary>
    /// Opens a regular file of at most <paramref name="maxBytes"/> bytes for reading, on the same
    /// terms as <see cref="ReadAll"/>; what is read from it is the caller's to bound.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file, or is larger.</exception>
    /// <exception cref="IOException">It cannot be read (missing, no right to it).</exception>
    /// <exception cref="UnauthorizedAccessException">No right to read it.</exception>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var stream = OpenRegular(path);
        if (stream.Length > maxBytes)
        {
            var length = stream.Length;
            stream.Dispose();
            throw new UnsafeFileException(path, $"{path} is larger than expected ({length} bytes, at most {maxBytes})") { TooLarge = true };
        }
        return stream;
    }

    /// <summary>Reads into <paramref name="buffer"/> until it is full or the stream ends; how many bytes came.</summary>
    public static int ReadUpTo(Stream stream, Span<byte> buffer)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var read = 0;
        while (read < buffer.Length && stream.Read(buffer[read..]) is > 0 and var n)
        {
            read += n;
        }
        return read;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as <paramref name="path"/>, replacing what was there when
    /// that is a regular file; creates it when absent.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is a folder, a symbolic link, a device or anything but a regular file: nothing is written.</exception>
    /// <exception cref="IOException">The folder cannot be written (the old file, if any, is left as it was).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        RefuseUnlessReplaceable(full);
        var part = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileName(full) + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)) + PartSuffix);
        try
        {
            // CreateNew is O_CREAT | O_EXCL: a name planted there, a symbolic link included, fails the write.
            using (var stream = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // On the disk before the rename: a power cut after it must not find an empty new file.
                stream.Flush(flushToDisk: true);
            }
            // Again just before the rename: the target may have changed while the bytes were written.
            RefuseUnlessReplaceable(full);
            File.Move(part, full, overwrite: true);
        }
        catch
        {
            TryDelete(part);
            throw;
        }
    }

    /// <summary>
    /// Opens a file to hold as a lock, creating it when absent, without following a symbolic link
    /// and without waiting on anything; only a regular file is opened.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file.</exception>
    /// <exception cref="IOException">It cannot be opened or created.</exception>
    /// <exception cref="UnauthorizedAccessException">No right to it.</exception>
    public static FileStream OpenLockFile(string path, FileShare share)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            RefuseUnlessReplaceable(path);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
        }
        return Unix.OpenLock(path, share == FileShare.None);
    }

    /// <summary>
    /// Opens a file to append to (a log), creating it when absent, without following a symbolic
    /// link and without waiting on anything; only a regular file is opened. Every write goes to
    /// the file's end, even when another process appends to it too.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file.</exception>
    /// <exception cref="IOException">It cannot be opened or created.</exception>
    /// <exception cref="UnauthorizedAccessException">No right to it.</exception>
    public static FileStream OpenForAppending(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            RefuseUnlessReplaceable(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        return Unix.OpenAppend(path);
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

    private static FileStream OpenRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path))
            {
                throw new UnsafeFileException(path, $"{path} is {Describe(Kind.Directory)}");
            }
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.CanSeek)
            {
                return stream;
            }
            stream.Dispose();
            throw new UnsafeFileException(path, $"{path} is {Describe(Kind.Other)}");
        }
        return Unix.OpenRegularForReading(path);
    }

    private static void RefuseUnlessReplaceable(string path)
    {
        var kind = KindOf(path);
        if (kind is not (Kind.Missing or Kind.Regular))
        {
            throw new UnsafeFileException(path, $"{path} is {Describe(kind)}; it is left as it is");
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

    /// <summary>The system calls, on Linux and macOS: their flags and the place of the file's mode differ.</summary>
    private static partial class Unix
    {
        private const int EPERM = 1;
        private const int ENOENT = 2;
        private const int EACCES = 13;
        private const int ENOTDIR = 20;
        private const int ELOOP = 40;
        private const int ELOOPMac = 62;
        private const int EWOULDBLOCK = 11;
        private const int EWOULDBLOCKMac = 35;
        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 1;
        private const int LockExclusive = 2;
        private const int LockNoWait = 4;

        // struct statx keeps stx_mode at byte 28 on every Linux architecture; macOS's struct stat
        // (64-bit inodes) keeps st_mode at byte 4. Either fits in the buffer with room to spare.
        private const int StatBufferBytes = 512;
        private const int LinuxModeOffset = 28;
        private const int MacModeOffset = 4;

        private const int TypeMask = 0xF000;

        private static readonly bool Mac = OperatingSystem.IsMacOS();

        private static int ReadOnly => 0;

        private static int ReadWrite => 2;

        private static int WriteOnly => 1;

        private static int Append => Mac ? 0x8 : 0x400;

        private static int Create => Mac ? 0x200 : 0x40;

        private static int NonBlocking => Mac ? 0x4 : 0x800;

        private static int CloseOnExec => Mac ? 0x1000000 : 0x80000;

        private static int NoFollow => Mac ? 0x100
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000
            : 0x20000;

        public static Kind KindOfPath(string path)
        {
            var buffer = new byte[StatBufferBytes];
            int result;
            if (Mac)
            {
                result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? LStatMacX64(path, buffer) : LStatMac(path, buffer);
            }
            else
            {
                result = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer);
            }
            if (result != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // Nothing is there when a folder on the way is missing, or is a file.
                return errno is ENOENT or ENOTDIR ? Kind.Missing : throw new IOException($"cannot look at {path} (error {errno})");
            }
            return FromMode(buffer);
        }

        public static FileStream OpenRegularForReading(string path)
        {
            // Non-blocking: a named pipe opens at once, to be refused below, instead of waiting for a writer.
            var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec, 0);
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // A socket cannot be opened at all: say what it is rather than the system's number.
                if (errno != ENOENT && KindOfPath(path) is not (Kind.Regular or Kind.SymbolicLink or Kind.Missing) and var kind)
                {
                    throw new UnsafeFileException(path, $"{path} is {Describe(kind)}");
                }
                throw OpenFailed(path, errno);
            }
            var handle = new SafeFileHandle((nint)fd, ownsHandle: true);
            try
            {
                var kind = KindOfHandle(fd, path);
                if (kind != Kind.Regular)
                {
                    throw new UnsafeFileException(path, $"{path} is {Describe(kind)}");
                }
                return new FileStream(handle, FileAccess.Read, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        public static FileStream OpenLock(string path, bool exclusive)
        {
            var handle = OpenRegularNoFollow(path, ReadWrite | Create | NoFollow | NonBlocking | CloseOnExec);
            try
            {
                if (exclusive && Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNoWait) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    // The same error a FileStream opened without sharing reports, which callers already tell apart.
                    throw new IOException($"another process holds {path}", errno == (Mac ? EWOULDBLOCKMac : EWOULDBLOCK) ? (Mac ? EWOULDBLOCKMac : EWOULDBLOCK) : errno);
                }
                return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        public static FileStream OpenAppend(string path) =>
            new(OpenRegularNoFollow(path, WriteOnly | Append | Create | NoFollow | NonBlocking | CloseOnExec), FileAccess.Write, bufferSize: 0);

        // Opens (creating it if asked) a regular file and nothing else: a symbolic link at the
        // name fails the open itself (O_NOFOLLOW), anything else is refused once it is open.
        private static SafeFileHandle OpenRegularNoFollow(string path, int flags)
        {
            var fd = Open(path, flags, Convert.ToInt32("644", 8));
            if (fd < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == (Mac ? ELOOPMac : ELOOP))
                {
                    throw new UnsafeFileException(path, $"{path} is {Describe(Kind.SymbolicLink)}; it is left as it is");
                }
                throw OpenFailed(path, errno);
            }
            var handle = new SafeFileHandle((nint)fd, ownsHandle: true);
            try
            {
                var kind = KindOfHandle(fd, path);
                if (kind != Kind.Regular)
                {
                    throw new UnsafeFileException(path, $"{path} is {Describe(kind)}; it is left as it is");
                }
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static Kind KindOfHandle(int fd, string path)
        {
            var buffer = new byte[StatBufferBytes];
            var result = Mac
                ? (RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FStatMacX64(fd, buffer) : FStatMac(fd, buffer))
                : Statx(fd, "", AtEmptyPath, StatxType, buffer);
            if (result != 0)
            {
                throw new IOException($"cannot look at {path} (error {Marshal.GetLastPInvokeError()})");
            }
            return FromMode(buffer);
        }

        private static Kind FromMode(byte[] buffer)
        {
            var mode = BitConverter.ToUInt16(buffer, Mac ? MacModeOffset : LinuxModeOffset) & TypeMask;
            return mode switch
            {
                0x8000 => Kind.Regular,
                0x4000 => Kind.Directory,
                0xA000 => Kind.SymbolicLink,
                0x1000 => Kind.Pipe,
                0x2000 or 0x6000 => Kind.Device,
                0xC000 => Kind.Socket,
                _ => Kind.Other,
            };
        }

        private static Exception OpenFailed(string path, int errno) => errno switch
        {
            ENOENT => new FileNotFoundException($"{path} does not exist", path),
            EACCES or EPERM => new UnauthorizedAccessException($"no right to open {path}"),
            _ => new IOException($"cannot open {path} (error {errno})", errno),
        };

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static partial int Flock(int fd, int operation);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

        [LibraryImport("libc", EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int LStatMac(string path, [Out] byte[] buffer);

        [LibraryImport("libc", EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int LStatMacX64(string path, [Out] byte[] buffer);

        [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static partial int FStatMac(int fd, [Out] byte[] buffer);

        [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
        private static partial int FStatMacX64(int fd, [Out] byte[] buffer);
    }
}

/// <summary>A path that names something the game does not read or replace: a folder, a link, a device, a pipe, or a file larger than expected.</summary>
public sealed class UnsafeFileException(string path, string message) : IOException(message)
{
    /// <summary>The path refused.</summary>
    public string Path { get; } = path;

    /// <summary>True when it is a regular file refused for its size alone.</summary>
    public bool TooLarge { get; init; }
}
