/*
 * Checks the short text TableauDesRecords.Durée makes of a number of seconds: parts of a second
 * are dropped, hours appear only when there are some, negative times count as 0, and times beyond
 * the cap on hours become a fixed text.
 */
using Grimpe.Frontend;

namespace Grimpe.Tests.Frontend;

public class TableauDesRecordsTests
{
    // A stored time is whatever the file holds: a damaged or edited row may say anything.
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(187.9, "3:07")]
    [InlineData(3727, "1:02:07")]
    [InlineData(-5, "0:00")]
    [InlineData(99 * 3600 + 3599, "99:59:59")]
    [InlineData(100 * 3600, ">99 h")]
    [InlineData(1e308, ">99 h")]
    [InlineData(double.PositiveInfinity, ">99 h")]
    [InlineData(double.NaN, ">99 h")]
    public void A_runs_time_of_any_size_shows_in_a_few_characters(double seconds, string shown) =>
        Assert.Equal(shown, TableauDesRecords.Durée(seconds));

    [Fact]
    public void The_time_played_shows_hours_into_the_thousands_and_the_largest_count_in_a_few_characters()
    {
        // The second argument raises the cap from 99 to 99999 hours.
        Assert.Equal("1234:00:00", TableauDesRecords.Durée(1234 * 3600, TableauDesRecords.HeuresAuPlusEnTout));
        // About 9.2e15 seconds, or 2.6e12 hours.
        Assert.Equal(">99999 h", TableauDesRecords.Durée(long.MaxValue / 1000.0, TableauDesRecords.HeuresAuPlusEnTout));
    }
}
