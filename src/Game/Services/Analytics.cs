namespace Game.Services;

/// <summary>
/// The analytics facade the game reports to. There is no analytics back-end: a report reaches only
/// whoever listens on <see cref="Reported"/> (a back-end, a test), and nothing otherwise.
/// </summary>
public class Analytics : Behaviour
{
    /// <summary>Reported when an endless battle is lost.</summary>
    public const string EventEndlessFail = "endless_fail";

    /// <summary>Parameter of <see cref="EventEndlessFail"/>: computer fighters killed, as decimal text.</summary>
    public const string ParamKillCount = "kill_count";

    /// <summary>Every report made through <see cref="LogAppEvent"/>: event name, value to sum, parameters.</summary>
    public static event Action<string, float?, IReadOnlyDictionary<string, object>>? Reported;

    public static void LogAppEvent(string logEvent, float? valueToSum, Dictionary<string, object> parameters)
    {
        try
        {
            Reported?.Invoke(logEvent, valueToSum, parameters);
        }
        catch (Exception e)
        {
            // Reporting must never disturb the game, whatever a back-end does with the report.
            Debug.LogError($"Analytics: the report '{logEvent}' failed in its listener: {e.Message}");
        }
    }

    /// <summary>Reports a lost endless battle with the number of computer fighters killed.</summary>
    public static void LogEndlessFail(int killCount) =>
        LogAppEvent(EventEndlessFail, null, new Dictionary<string, object>
        {
            [ParamKillCount] = killCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });

}
