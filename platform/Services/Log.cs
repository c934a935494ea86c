using System.Globalization;
using System.Text;

namespace Grimpe.Platform.Services;

/// <summary>
/// The platform log: information, warning and error lines, each stamped with the UTC time,
/// written to standard error and appended to a log file.
/// </summary>
/// <remarks>
/// A line reads <c>2026-12-23T10:00:00.123Z INFO message</c>; line breaks inside a message
/// become <c> | </c>. Logging never throws: a log file
/// that cannot be opened or written is dropped, once, with a line saying so, and the log goes on
/// on standard error. Lines are written whole under a lock, so a stray call from another thread
/// cannot interleave two lines; the engine itself logs from the main thread.
/// </remarks>
public sealed class Log : IDisposable
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly object gate = new();
    private readonly bool echoToStderr;
    private readonly Action<string>? sink;
    private StreamWriter? file;

    /// <summary>
    /// Makes a log. With a file path, lines are appended to that file (its folder is created);
    /// with null, the log writes no file.
    /// </summary>
    /// <param name="filePath">Log file to append to, or null for none.</param>
    /// <param name="echoToStderr">Whether lines also go to standard error; tests turn it off.</param>
    /// <param name="sink">Receives every line as written, without its line feed; tests use it to read the log.</param>
    public Log(string? filePath, bool echoToStderr = true, Action<string>? sink = null)
    {
        this.echoToStderr = echoToStderr;
        this.sink = sink;
        if (filePath is null)
        {
            return;
        }

        try
        {
            var fullPath = Path.GetFullPath(filePath);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Shared for reading and writing so that a second instance of the game, or someone
            // tailing the file, does not stop this one from logging. Every line is flushed at
            // once: the lines just before a crash are the ones worth having.
            var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            FilePath = fullPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write("WARNING", $"cannot open the log file {filePath} ({e.Message}); logging to standard error only");
        }
    }

    /// <summary>The log file being appended to, or null when the log writes no file.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Characters of a stored or outside value a log line carries at most (<see cref="Excerpt"/>).</summary>
    public const int ExcerptLength = 200;

    /// <summary>
    /// A value from a file or the player, cut for a log line: its first <see cref="ExcerptLength"/>
    /// characters and how many were left out. A stored value of millions of characters must not
    /// fill the log at every start.
    /// </summary>
    public static string Excerpt(string? value)
    {
        value ??= "";
        if (value.Length <= ExcerptLength)
        {
            return value;
        }
        // A pair of UTF-16 halves is never split: the line stays valid UTF-8.
        var cut = char.IsHighSurrogate(value[ExcerptLength - 1]) ? ExcerptLength - 1 : ExcerptLength;
        return string.Create(CultureInfo.InvariantCulture, $"{value.AsSpan(0, cut)}… ({value.Length - cut} more characters)");
    }

    /// <summary>Logs an information line.</summary>
    public void Info(string message) => Write("INFO", message);

    /// <summary>Logs a warning line: something went wrong and the game worked around it.</summary>
    public void Warning(string message) => Write("WARNING", message);

    /// <summary>Logs an error line: something the player will notice, such as settings that will not be saved.</summary>
    public void Error(string message) => Write("ERROR", message);

    /// <summary>Closes the log file; later lines still reach standard error and the sink.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The line that did not fit is already on standard error; nothing more to save.
        }

        file = null;
        FilePath = null;
    }

    private void Write(string level, string message)
    {
        // One entry, one line, even for a message that spans several (an integrity report, a
        // stack trace): the file stays readable line by line, with a time and level on each.
        var line = DateTime.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture) + " " + level + " " + (message ?? "").ReplaceLineEndings(" | ");
        lock (gate)
        {
            if (echoToStderr)
            {
                Console.Error.WriteLine(line);
            }

            sink?.Invoke(line);
            if (file is null)
            {
                return;
            }

            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                var lost = FilePath;
                CloseFile();
                var notice = DateTime.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture)
                    + $" WARNING cannot write the log file {lost} ({e.Message}); logging to standard error only";
                if (echoToStderr)
                {
                    Console.Error.WriteLine(notice);
                }

                sink?.Invoke(notice);
            }
        }
    }
}
