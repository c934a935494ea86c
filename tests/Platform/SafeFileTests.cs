/*
 * Checks that SafeFile and InstanceLock deal only with regular files, whatever else sits at the
 * path they are given. Planter puts a folder, link, pipe, socket or device there, and the tests
 * then check both the refusal and that a "victim" file beside it keeps its content. Where the
 * system cannot make such an object, or on Windows, the tests concerned return early. Calls that
 * could block on a pipe run in a task with a time limit, so that a hang becomes a failure.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform;

/// <summary>Reads and writes that nothing planted in a folder can turn elsewhere: links, pipes, devices, folders.</summary>
public class SafeFileTests
{
    /// <summary>Makes a special file by name: a named pipe, a socket, a device (root only); false when this system cannot.</summary>
    internal static bool Planter(string chemin, string sorte) => Planter(chemin, sorte, out _);

    /// <summary>As <see cref="Planter(string, string)"/>; a socket lasts until <paramref name="tenu"/> is disposed.</summary>
    internal static bool Planter(string chemin, string sorte, out IDisposable? tenu)
    {
        tenu = null;
        switch (sorte)
        {
            case "folder":
                Directory.CreateDirectory(chemin);
                return true;
            case "link":
                // The link points to "victim" in its own folder, the name under which the tests
                // put the file that must stay untouched.
                File.CreateSymbolicLink(chemin, Path.Combine(Path.GetDirectoryName(chemin)!, "victim"));
                return true;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(chemin));
                // Handed to the caller, who must keep it for as long as the socket is needed; for
                // the other kinds it stays null.
                tenu = socket;
                return true;
            default:
                // "pipe" or "device": the system's own tools make them (a device needs root).
                var outil = sorte == "pipe" ? new ProcessStartInfo("mkfifo", [chemin]) : new ProcessStartInfo("mknod", [chemin, "c", "1", "7"]);
                // Keeps the tool's complaint, for instance when a device is asked for without
                // root, out of the test output; the exit code alone decides.
                outil.RedirectStandardError = true;
                try
                {
                    using var p = Process.Start(outil)!;
                    p.WaitForExit();
                    return p.ExitCode == 0;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    // Thrown when the tool cannot be started, as on a system without it: the
                    // caller sees false, as for a tool that failed.
                    return false;
                }
        }
    }

    public static TheoryData<string, SafeFile.Kind> Spéciaux => new()
    {
        { "folder", SafeFile.Kind.Directory },
        { "link", SafeFile.Kind.SymbolicLink },
        { "pipe", SafeFile.Kind.Pipe },
        { "socket", SafeFile.Kind.Socket },
        { "device", SafeFile.Kind.Device },
    };

    [Theory]
    [MemberData(nameof(Spéciaux))]
    public async Task A_write_over_anything_but_a_regular_file_is_refused_and_leaves_it_and_what_it_points_to_as_they_were(string sorte, SafeFile.Kind attendu)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var dossier = new TempFolder();
        var victime = dossier.File("victim");
        File.WriteAllText(victime, "precious");
        var cible = dossier.File("target");
        if (!Planter(cible, sorte, out var tenu))
        {
            return;
        }
        // Keeps the socket open until the test ends, so that it is still there for the last
        // checks.
        using var _ = tenu;
        Assert.Equal(attendu, SafeFile.KindOf(cible));

        var refus = Assert.Throws<UnsafeFileException>(() => SafeFile.Write(cible, "new"u8));
        Assert.Contains(cible, refus.Message);
        // Nothing but a regular file is read either (a link the player names is followed to one),
        // and a read never waits on a pipe. (A guard against a hang, not a measure.)
        var lecture = await Task.Run(() => Record.Exception(() => SafeFile.ReadAll(cible, 1024))).WaitAsync(TimeSpan.FromMinutes(1));
        // The link leads to the regular file "victim", so its read succeeds; each other kind must
        // be refused with the same exception as the write.
        Assert.True(sorte == "link" ? lecture is null : lecture is UnsafeFileException, $"{lecture}");

        Assert.Equal(attendu, SafeFile.KindOf(cible));
        Assert.Equal("precious", File.ReadAllText(victime));
        // A refused write must leave no partial file behind either.
        Assert.Empty(Directory.GetFiles(dossier.Path, "*" + SafeFile.PartSuffix));
    }

    [Fact]
    public void A_write_replaces_a_regular_file_whole_and_a_link_planted_where_an_old_writer_put_its_part_is_not_followed()
    {
        using var dossier = new TempFolder();
        var cible = dossier.File("best.grimpe-replay");
        var victime = dossier.File("victim");
        File.WriteAllText(victime, "precious");
        if (!OperatingSystem.IsWindows())
        {
            // A writer that opened its part file under this fixed name would follow the link and
            // overwrite the victim.
            File.CreateSymbolicLink(cible + SafeFile.PartSuffix, victime);
        }

        SafeFile.Write(cible, "first"u8);
        // The second write finds a file already there, so it tests replacement, where the first
        // tested creation.
        SafeFile.Write(cible, "second, longer"u8);

        Assert.Equal("second, longer", File.ReadAllText(cible));
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.KindOf(cible));
        Assert.Equal("precious", File.ReadAllText(victime));
        Assert.Equal("second, longer"u8.ToArray(), SafeFile.ReadAll(cible, 100));
        // The content is 14 bytes and the limit 5. TooLarge tells this refusal from one caused by
        // the kind of file.
        Assert.True(Assert.Throws<UnsafeFileException>(() => SafeFile.ReadAll(cible, 5)).TooLarge);
        Assert.Equal(SafeFile.Kind.Missing, SafeFile.KindOf(dossier.File("nothing")));
        // A missing file is reported as such and not as an unsafe one, so callers can tell the two
        // apart.
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAll(dossier.File("nothing"), 5));
    }

    [Fact]
    public async Task The_folder_lock_is_never_taken_through_a_link_or_on_a_pipe()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        foreach (var sorte in new[] { "link", "pipe" })
        {
            using var dossier = new TempFolder();
            File.WriteAllText(dossier.File("victim"), "precious");
            Assert.True(Planter(dossier.File(InstanceLock.FileName), sorte));

            // The switch has a single arm that matches whatever comes; it serves to run TryAcquire
            // first and then gather its result and both out values into one tuple. Opening a pipe
            // can wait for its other end, hence the time limit.
            var (outcome, held, reason) = await Task.Run(() => InstanceLock.TryAcquire(dossier.Path, out var held, out var reason) switch
            {
                var outcome => (outcome, held, reason),
            }).WaitAsync(TimeSpan.FromMinutes(1));
            held?.Dispose();
            Assert.Equal(InstanceLock.Outcome.Unavailable, outcome);
            Assert.Contains(InstanceLock.FileName, reason);
            // Had the lock been opened through the link, the victim could have been created anew
            // or written to.
            Assert.Equal("precious", File.ReadAllText(dossier.File("victim")));
        }

        // A plain file is locked, and a second lock on it is told apart.
        using var libre = new TempFolder();
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(libre.Path, out var premier, out _));
        // The lock is held during the check, so it is the file in use that must be a regular one.
        using (premier)
        {
            Assert.Equal(SafeFile.Kind.Regular, SafeFile.KindOf(Path.Combine(libre.Path, InstanceLock.FileName)));
        }
    }
}
