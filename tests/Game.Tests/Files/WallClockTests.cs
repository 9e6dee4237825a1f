/*
 * Pins WallClock's day, second and millisecond counts by replacing its static LocalNow function
 * with one that returns a fixed time. The real function is kept when the test object is created
 * and put back in Dispose, because the replacement would otherwise stay in force for later code.
 */
using Game.Foundation.Files;

namespace Game.Tests.Files;

public sealed class WallClockTests : IDisposable
{
    private readonly Func<DateTime> realClock = WallClock.LocalNow;

    public void Dispose() => WallClock.LocalNow = realClock;

    private static void At(DateTime local) => WallClock.LocalNow = () => local;

    [Fact]
    public void Counts_start_at_local_midnight_of_the_first_of_January_1970()
    {
        // Noon is 12 × 3600 = 43200 s after local midnight, whatever the machine's time zone.
        At(new DateTime(1970, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Assert.Equal(0, WallClock.GetCurrentTimeInDays());
        Assert.Equal(43200, WallClock.GetCurrentTime());
        Assert.Equal(43_200_000L, WallClock.GetCurrentTimeInMills());
    }

    [Theory]
    [InlineData(2024, 3, 10)]
    [InlineData(2024, 12, 31)] // into a new year
    [InlineData(2024, 2, 28)]  // into a leap day
    public void The_day_count_steps_by_one_at_local_midnight(int year, int month, int day)
    {
        var midnight = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local).AddDays(1);
        // The last millisecond of the given day; the next reading is exactly midnight, so the two
        // differ by 1 ms but by one day in the count.
        At(midnight.AddMilliseconds(-1));
        int before = WallClock.GetCurrentTimeInDays();
        At(midnight);
        int after = WallClock.GetCurrentTimeInDays();

        Assert.Equal(before + 1, after);
    }

    [Fact]
    public void Fractions_are_dropped_rather_than_rounded()
    {
        // Rounding would turn this into day 2 and 172800 s; dropping the fraction gives day 1 and
        // 172799 s.
        At(new DateTime(1970, 1, 2, 23, 59, 59, 999, DateTimeKind.Local));
        Assert.Equal(1, WallClock.GetCurrentTimeInDays());
        Assert.Equal(86400 + 86399, WallClock.GetCurrentTime());
        Assert.Equal((86400L + 86399) * 1000 + 999, WallClock.GetCurrentTimeInMills());
    }

    [Fact]
    public void Seconds_past_the_32_bit_range_stop_at_the_largest_value_instead_of_turning_negative()
    {
        // This is 25567 days or 2,208,988,800 s after the start, above int.MaxValue
        // (2,147,483,647). Only the seconds are held at the limit; the millisecond and day counts
        // go on.
        At(new DateTime(2040, 1, 1, 0, 0, 0, DateTimeKind.Local));
        Assert.Equal(int.MaxValue, WallClock.GetCurrentTime());
        Assert.True(WallClock.GetCurrentTimeInMills() > (long)int.MaxValue * 1000);
        Assert.Equal((new DateTime(2040, 1, 1) - new DateTime(1970, 1, 1)).Days, WallClock.GetCurrentTimeInDays());
    }
}
