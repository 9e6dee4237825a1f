using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Processor time of the calling thread, where the system tells it (Linux). On a busy machine the
/// wall clock also counts the time the thread waited for a core; this counts only the time it ran, so
/// two builds timed while other work comes and goes compare more fairly.
/// </summary>
public static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident, Shared, UnsharedData, UnsharedStack, MinorFaults, MajorFaults, Swaps;
        public long BlockIn, BlockOut, MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    private const int UsageOfThread = 1;

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetUsage(int who, out Usage usage);

    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Seconds the calling thread has run, in user and system mode together.</summary>
    public static double Seconds => TryRead(out double s) ? s : double.NaN;

    private static bool TryRead(out double seconds)
    {
        seconds = 0;
        try
        {
            if (GetUsage(UsageOfThread, out var u) != 0) return false;
            seconds = u.UserSeconds + u.SystemSeconds + (u.UserMicroseconds + u.SystemMicroseconds) * 1e-6;
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
