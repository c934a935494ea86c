/*
 * Checks which addresses UrlOpener accepts and how it launches the desktop's opener. The
 * constructor takes the launching step as a delegate, so the tests record or fail the launch and
 * no real program starts. Open's result tells whether the address was accepted; a launch that
 * fails afterwards shows up in the log.
 */
using System.Diagnostics;
using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://grimpe.example/confidentialite")]
    [InlineData("http://grimpe.example/a?b=c&d=e#f")]
    [InlineData("HTTPS://GRIMPE.EXAMPLE/")]
    public void An_absolute_web_address_goes_to_the_desktop_opener_as_one_argument_without_a_shell(string url)
    {
        using var log = new CapturedLog();
        var started = new List<ProcessStartInfo>();
        // With background false the delegate runs inside Open, so the list can be read as soon as
        // Open returns.
        var opener = new UrlOpener(log.Log, started.Add, background: false);

        Assert.True(opener.Open(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The address must arrive unchanged as a single argument: characters such as & and # are
        // not split, and the upper-case form is not normalised.
        Assert.Equal([url], info.ArgumentList);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "/bin/sh", "cmd.exe" });
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://grimpe.example/")]
    [InlineData("mailto:someone@grimpe.example")]
    [InlineData("/politique.html")]
    [InlineData("politique.html")]
    [InlineData("//grimpe.example/page")]
    [InlineData("http:/grimpe.example")]
    [InlineData("http:grimpe.example")]
    [InlineData("https://grimpe.example/a b")]
    [InlineData(" https://grimpe.example/")]
    [InlineData("https://grimpe.example/\n--help")]
    [InlineData("https://grimpe.example/\u0000")]
    [InlineData("https://grimpe.example/;rm -rf ~")]
    [InlineData("--new-window")]
    public void Anything_else_is_refused_with_one_log_line_and_nothing_starts(string? url)
    {
        using var log = new CapturedLog();
        var started = new List<ProcessStartInfo>();
        var opener = new UrlOpener(log.Log, started.Add, background: false);

        Assert.False(opener.Open(url));

        Assert.Empty(started);
        var line = Assert.Single(log.Lines);
        Assert.Contains("link not opened", line, StringComparison.Ordinal);
        // An address may itself contain a line break, as one case above does; it must not break
        // the log entry into two lines.
        Assert.DoesNotContain('\n', line.TrimEnd('\n'));
    }

    [Fact]
    public void A_missing_opener_is_a_log_line_and_not_a_crash()
    {
        using var log = new CapturedLog();
        // Process.Start throws this exception type when the program cannot be found.
        var opener = new UrlOpener(log.Log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"), background: false);

        // Still true, because the address was accepted; only the log tells of the failed launch.
        Assert.True(opener.Open("https://grimpe.example/"));

        Assert.Contains("could not be started", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_returns_before_the_opener_has_started()
    {
        using var log = new CapturedLog();
        using var gate = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var opener = new UrlOpener(log.Log, _ =>
        {
            // Holds the launch until the test opens the gate. The time limit keeps a broken test
            // from hanging: if Open ran this inline, it would return after ten seconds with done
            // set, and the check below would fail.
            gate.Wait(TimeSpan.FromSeconds(10));
            done.Set();
        }, background: true);

        Assert.True(opener.Open("https://grimpe.example/"));
        Assert.False(done.IsSet);

        gate.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
    }
}
