namespace Grimpe.Platform.Services;

// The end-of-frame write.
public sealed partial class PreferenceStore
{
    // Commits between two checkpoints. A frame's commit adds a page or two to the log, so the
    // log stays under about a megabyte between checkpoints.
    private const int CommitsPerCheckpoint = 100;

    private const string KeptHow = "the changes are kept and saved as soon as it can be written";

    private int commitsSinceCheckpoint;

    /// <summary>
    /// Writes every key changed since the last flush, in one transaction; does nothing when nothing
    /// changed. The engine calls it at the end of every frame. It never waits for a file another
    /// program holds locked, nor fails on a full disk: the keys stay marked and the next flush
    /// tries again.
    /// </summary>
    public void Flush()
    {
        if (dirty.Count == 0)
        {
            return;
        }

        if (file is null)
        {
            dirty.Clear();
            return;
        }

        switch (file.Write(this, static store => store.WriteDirty(), KeptHow, out var failure))
        {
            case WriteOutcome.Saved:
                dirty.Clear();
                if (++commitsSinceCheckpoint >= CommitsPerCheckpoint)
                {
                    commitsSinceCheckpoint = 0;
                    checkpointer?.Wake();
                }
                break;
            case WriteOutcome.Failed:
                log.Error($"preferences: cannot write {FilePath} ({failure}); preferences are kept in memory only from now on and will not be saved");
                Disconnect();
                dirty.Clear();
                break;
        }
    }

    // Inside the flush's transaction: one bound statement per changed key.
    private void WriteDirty()
    {
        foreach (var key in dirty)
        {
            var entry = entries[key];
            keyParameter!.Value = key;
            kindParameter!.Value = (int)entry.Kind;
            valueParameter!.Value = entry.Kind switch
            {
                Kind.Int => entry.Int,
                // SQLite has no NaN: it would store NULL, which the loader reads back as NaN.
                Kind.Float => float.IsNaN(entry.Float) ? DBNull.Value : entry.Float,
                _ => entry.Text,
            };
            upsert!.ExecuteNonQuery();
        }
    }
}
