using System.Globalization;
using System.Text;

namespace Grimpe.Platform.Services;

/// <summary>
/// The platform log: information, warning and error lines, each stamped with the UTC time,
/// written to standard error and appended to a log file.
/// </summary>
/// <remarks>
/// <para>A line reads <c>2026-12-23T10:00:00.123Z INFO message</c>; line breaks inside a message
/// become <c> | </c>. Logging never throws: a log file that cannot be opened or written is
/// dropped, once, with a line saying so, and the log goes on on standard error. Lines are
/// written whole under a lock, so a stray call from another thread cannot interleave two
/// lines; the engine itself logs from the main thread.</para>
/// <para>The file stays small: a message longer than <see cref="MaxMessageLength"/> characters is
/// cut (saying how much was left out), and once the file passes <see cref="DefaultRotateBytes"/>
/// it becomes <c>grimpe.log.1</c>, replacing the older one, and a new file starts. A symbolic
/// link, a named pipe or a device at the file's name is never written through.</para>
/// </remarks>
public sealed class Log : IDisposable
{
    /// <summary>Bytes after which the file is set aside as the one older file and a new one begins: a few thousand starts' worth.</summary>
    public const long DefaultRotateBytes = 1024 * 1024;

    /// <summary>Characters of one message a line carries at most; a stack trace fits whole.</summary>
    public const int MaxMessageLength = 8000;

    /// <summary>What the one older file is called: the log's name and this.</summary>
    public const string OlderSuffix = ".1";

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly object gate = new();
    private readonly bool echoToStderr;
    private readonly Action<string>? sink;
    private readonly long rotateAtBytes;
    private readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private StreamWriter? file;
    private long fileBytes;

    /// <summary>
    /// Makes a log. With a file path, lines are appended to that file (its folder is created);
    /// with null, the log writes no file.
    /// </summary>
    /// <param name="filePath">Log file to append to, or null for none.</param>
    /// <param name="echoToStderr">Whether lines also go to standard error; tests turn it off.</param>
    /// <param name="sink">Receives every line as written, without its line feed; tests use it to read the log.</param>
    /// <param name="rotateAtBytes">Size in bytes after which the file is set aside and a new one started.</param>
    public Log(string? filePath, bool echoToStderr = true, Action<string>? sink = null, long rotateAtBytes = DefaultRotateBytes)
    {
        this.echoToStderr = echoToStderr;
        this.sink = sink;
        this.rotateAtBytes = rotateAtBytes;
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

            OpenFile(fullPath);
            if (fileBytes >= rotateAtBytes)
            {
                lock (gate)
                {
                    Rotate();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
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

    // Appends to the file at the path, which must be a regular file or nothing: a link planted
    // there would have the game write wherever it leads, a pipe would hold it up. Shared, so
    // that a second instance of the game, or someone tailing the file, does not stop this one
    // from logging. Every line is flushed at once: the lines just before a crash are the ones
    // worth having.
    private void OpenFile(string path)
    {
        var stream = SafeFile.OpenForAppending(path);
        file = new StreamWriter(stream, utf8) { AutoFlush = true };
        fileBytes = stream.Length;
        FilePath = path;
    }

    // The full file becomes the one older file (a rename: a link at the older name is replaced,
    // never followed), and a new one takes its place. Under the gate.
    private void Rotate()
    {
        var path = FilePath!;
        file?.Dispose();
        file = null;
        File.Move(path, path + OlderSuffix, overwrite: true);
        OpenFile(path);
    }

    private void Write(string level, string message)
    {
        // One entry, one line, even for a message that spans several (an integrity report, a
        // stack trace): the file stays readable line by line, with a time and level on each.
        message ??= "";
        if (message.Length > MaxMessageLength)
        {
            message = string.Create(CultureInfo.InvariantCulture, $"{message.AsSpan(0, MaxMessageLength)}… ({message.Length - MaxMessageLength} more characters)");
        }
        var line = DateTime.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture) + " " + level + " " + message.ReplaceLineEndings(" | ");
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
                fileBytes += utf8.GetByteCount(line) + 1;
                if (fileBytes >= rotateAtBytes)
                {
                    Rotate();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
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
