using Microsoft.Data.Sqlite;

namespace Grimpe.Platform.Services;

// Reading the rows, and passing over those the game cannot read.
public sealed partial class PreferenceStore
{
    // Bad rows reported one by one at open; the rest are counted in one more line.
    private const int BadRowsReported = 10;

    // A row another program or an older build left in a shape the game cannot read is passed
    // over: the other keys load, and the row stays in the file until the game writes that key.
    private void ReadEntries(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(value), CAST(value AS TEXT) FROM preferences;";
        using var reader = command.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            var key = reader.GetValue(0);
            var kind = reader.GetValue(1);
            var value = reader.GetValue(2);
            Entry? entry = (key, kind, value) switch
            {
                (string, long k, long i) when k == (long)Kind.Int && i is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)i, 0f, null),
                (string, long k, double f) when k == (long)Kind.Float => new Entry(Kind.Float, 0, (float)f, null),
                // A whole number under a float key reads as that number: nothing is lost.
                (string, long k, long i) when k == (long)Kind.Float => new Entry(Kind.Float, 0, i, null),
                (string, long k, DBNull) when k == (long)Kind.Float => new Entry(Kind.Float, 0, float.NaN, null),
                (string, long k, string s) when k == (long)Kind.String => new Entry(Kind.String, 0, 0f, s),
                _ => null,
            };
            if (entry is { } readable)
            {
                entries[(string)key] = readable;
                continue;
            }

            if (++skipped <= BadRowsReported)
            {
                // Only the start of what the row holds: a value of millions of characters must not fill the log.
                var text = reader.IsDBNull(4) ? "NULL" : reader.GetString(4);
                log.Warning($"preferences: the row \"{Log.Excerpt(key.ToString())}\" cannot be read as {KindName(kind)} (it holds {reader.GetString(3)} '{Log.Excerpt(text)}'); skipped it and left it in the file");
            }
        }

        if (skipped > BadRowsReported)
        {
            log.Warning($"preferences: {skipped - BadRowsReported} more unreadable rows skipped and left in the file");
        }
    }

    private static string KindName(object kind) => kind switch
    {
        long k when k == (long)Kind.Int => "an int",
        long k when k == (long)Kind.Float => "a float",
        long k when k == (long)Kind.String => "a string",
        _ => $"a value of kind {Log.Excerpt(Convert.ToString(kind, System.Globalization.CultureInfo.InvariantCulture))}, which this game does not know",
    };
}
