namespace Game.Foundation.Files;

/// <summary>
/// Clock readings counted from midnight at the start of 1 January 1970. Both that instant and the
/// current time are taken as local wall-clock times, so the day count steps at local midnight.
/// </summary>
public static class WallClock
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The local date and time; tests set a fixed clock.</summary>
    internal static Func<DateTime> LocalNow = static () => DateTime.Now;

    public static int GetCurrentTime() => ToInt32(Elapsed().TotalSeconds);

    public static long GetCurrentTimeInMills()
    {
        double ms = Math.Truncate(Elapsed().TotalMilliseconds);
        return (long)ms;
    }

    public static int GetCurrentTimeInDays() => ToInt32(Elapsed().TotalDays);

    // Subtracting as unspecified kinds compares the wall-clock readings, not two instants in UTC.
    private static TimeSpan Elapsed() => DateTime.SpecifyKind(LocalNow(), DateTimeKind.Unspecified) - epoch;

    // Past January 2038 the seconds no longer fit: an unchecked cast would hand back a large negative
    // count, so the reading stops at the largest value instead.
    private static int ToInt32(double value)
    {
        double t = Math.Truncate(value);
        if (t >= int.MaxValue) return int.MaxValue;
        if (t <= int.MinValue) return int.MinValue;
        return (int)t;
    }
}
