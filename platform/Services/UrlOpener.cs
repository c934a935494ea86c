using System.ComponentModel;
using System.Diagnostics;

namespace Grimpe.Platform.Services;

/// <summary>
/// Opens web pages in the desktop's browser. Only absolute http and https addresses are
/// opened, handed to the desktop's opener (xdg-open, open, explorer) as one argument, never
/// through a shell; anything else is refused with one log line. The opener is started off the
/// main thread, so that a slow start never holds a frame, and an opener that is missing or
/// fails is a log line, never a crash.
/// </summary>
public sealed class UrlOpener
{
    private readonly Log log;
    private readonly Action<ProcessStartInfo> launch;
    private readonly bool background;

    /// <summary>Makes an opener that starts the desktop's opener program.</summary>
    /// <param name="log">Where refusals and failures are written.</param>
    public UrlOpener(Log log)
        : this(log, static info => Process.Start(info)?.Dispose(), background: true)
    {
    }

    /// <summary>Makes an opener with its own way of starting a program (tests record what would start).</summary>
    /// <param name="log">Where refusals and failures are written.</param>
    /// <param name="launch">Starts the program described; may throw when it cannot.</param>
    /// <param name="background">True starts it on the thread pool, false at once on the caller's thread.</param>
    public UrlOpener(Log log, Action<ProcessStartInfo> launch, bool background)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(launch);
        this.log = log;
        this.launch = launch;
        this.background = background;
    }

    /// <summary>
    /// Opens the address in the browser if it is an absolute http or https address; returns
    /// false, with one log line, when it is refused. True says the opener was asked, not that
    /// a page showed.
    /// </summary>
    /// <param name="url">The address.</param>
    public bool Open(string? url)
    {
        if (!IsOpenable(url, out var reason))
        {
            log.Warning($"link not opened: {reason}");
            return false;
        }
        var info = StartInfo(url!);
        if (background)
        {
            ThreadPool.QueueUserWorkItem(static state => state.opener.Start(state.info), (opener: this, info), preferLocal: false);
        }
        else
        {
            Start(info);
        }
        return true;
    }

    /// <summary>
    /// Whether an address may be opened: absolute, http or https, with a host, and without
    /// spaces or control characters anywhere in it.
    /// </summary>
    /// <param name="url">The address.</param>
    /// <param name="reason">Why it may not, for the log; empty when it may.</param>
    public static bool IsOpenable(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url))
        {
            reason = "no address";
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = $"\"{Printable(url)}\" holds a space or a control character";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host)
            // Uri takes "http:/x" and "http:x" too: only "scheme://host" is a web address.
            || !url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"\"{Printable(url)}\" is not an absolute http or https address";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>The program that opens a web page on this desktop, with the address as its one argument.</summary>
    /// <param name="url">An address that <see cref="IsOpenable"/> accepted.</param>
    public static ProcessStartInfo StartInfo(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    private void Start(ProcessStartInfo info)
    {
        try
        {
            launch(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"link not opened: {info.FileName} could not be started ({e.Message})");
        }
    }

    /// <summary>The address as the log shows it: control characters written as codes, long ones cut.</summary>
    private static string Printable(string url)
    {
        const int MaxShown = 200;
        var shown = url.Length > MaxShown ? url[..MaxShown] + "..." : url;
        return string.Concat(shown.Select(static c => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString()));
    }
}
