namespace Grimpe.Platform.Services;

/// <summary>The SQLite result codes the stores act on, and the waits they share.</summary>
internal static class SqliteCodes
{
    // Primary result codes (the low byte of an extended code).
    public const int Error = 1;
    public const int Busy = 5;
    public const int Locked = 6;
    public const int ReadOnly = 8;
    public const int Corrupt = 11;
    public const int Full = 13;
    public const int Format = 24;
    public const int NotADatabase = 26;
    public const int Done = 101;

    /// <summary>
    /// Seconds the set-up at open may wait for another program that holds the file; start-up is
    /// no frame, and a new database created by two programs at once must not fail in either.
    /// </summary>
    public const int SetUpTimeoutSeconds = 5;

    /// <summary>Seconds a command made after the set-up may wait: past BEGIN the transaction holds the file.</summary>
    public const int WriteTimeoutSeconds = 1;

    /// <summary>Milliseconds the last write, at quit, may wait for a locked file: there is no next frame.</summary>
    public const int QuitBusyMilliseconds = 2000;

    /// <summary>The primary code of a result code (its low byte).</summary>
    public static int Primary(int code) => code & 0xFF;

    /// <summary>
    /// True for a file another program holds, or a full disk: the write is kept and tried again
    /// later; what was saved before stays saved.
    /// </summary>
    public static bool IsWaitable(int code) => Primary(code) is Busy or Locked or Full;
}
