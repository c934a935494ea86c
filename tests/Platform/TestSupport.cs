using Grimpe.Platform.Services;

namespace Grimpe.Tests.Platform;

/// <summary>A fresh folder under the temporary folder, removed with everything in it afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("grimpe-tests-");

    public string Path => folder.FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            folder.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A leftover in the temporary folder is not worth failing a test for.
        }
    }
}

/// <summary>A log that keeps its lines for the test to read and stays off standard error.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly List<string> lines = [];

    public CapturedLog() => Log = new Log(null, echoToStderr: false, sink: lines.Add);

    public Log Log { get; }

    public IReadOnlyList<string> Lines => lines;

    public IReadOnlyList<string> Level(string level) => lines.Where(l => l.Contains($"Z {level} ", StringComparison.Ordinal)).ToList();

    public void Dispose() => Log.Dispose();
}
