using Microsoft.Data.Sqlite;

namespace Grimpe.Platform.Services;

// Folding the write-ahead log into the file, away from the frame.
public sealed partial class PreferenceStore
{
    private Checkpointer? checkpointer;

    /// <summary>
    /// Folds the write-ahead log into the database on a thread of its own, through its own
    /// connection, when the flush says enough commits went by. A passive checkpoint takes no
    /// lock a writer waits for, so the frame's commit goes on meanwhile.
    /// </summary>
    private sealed class Checkpointer : IDisposable
    {
        private readonly AutoResetEvent wake = new(false);
        private readonly Thread thread;
        private readonly string connectionString;
        private readonly Log log;
        private volatile bool stopping;

        public Checkpointer(string connectionString, Log log)
        {
            this.connectionString = connectionString;
            this.log = log;
            thread = new Thread(Run) { IsBackground = true, Name = "preferences checkpoint" };
            thread.Start();
        }

        public void Wake() => wake.Set();

        public void Dispose()
        {
            stopping = true;
            wake.Set();
            thread.Join();
            wake.Dispose();
        }

        private void Run()
        {
            SqliteConnection? connection = null;
            var failureReported = false;
            try
            {
                while (true)
                {
                    wake.WaitOne();
                    if (stopping)
                    {
                        return;
                    }

                    try
                    {
                        if (connection is null)
                        {
                            connection = new SqliteConnection(connectionString);
                            connection.Open();
                            // This connection never writes: closing it must leave the log to the main one.
                            SqliteFile.NeverCheckpointOnClose(connection);
                        }

                        using var command = connection.CreateCommand();
                        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                        command.ExecuteNonQuery();
                    }
                    catch (SqliteException e)
                    {
                        // The log only grows until the next checkpoint that succeeds; nothing is lost.
                        if (!failureReported)
                        {
                            failureReported = true;
                            log.Warning($"preferences: checkpoint failed ({e.Message}); trying again later");
                        }
                    }
                }
            }
            finally
            {
                connection?.Dispose();
            }
        }
    }
}
