/*
 * Checks that Analytics hands each report to the listeners of its static Reported event, that a
 * throwing listener does not break the caller, and that AnalyticsKeeper survives a scene load. The
 * event is shared by the whole process, so each test that subscribes removes its listener in a
 * finally block.
 */
using Game.Services;

namespace Game.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void A_lost_endless_battle_makes_one_report_carrying_the_kill_count_as_text()
    {
        var reports = new List<(string name, float? value, IReadOnlyDictionary<string, object> parameters)>();
        void Record(string name, float? value, IReadOnlyDictionary<string, object> parameters) => reports.Add((name, value, parameters));
        Analytics.Reported += Record;
        try
        {
            Analytics.LogEndlessFail(17);
        }
        finally
        {
            Analytics.Reported -= Record;
        }

        var report = Assert.Single(reports);
        Assert.Equal(Analytics.EventEndlessFail, report.name);
        Assert.Null(report.value);
        var parameter = Assert.Single(report.parameters);
        Assert.Equal(Analytics.ParamKillCount, parameter.Key);
        // The count goes in as the number 17 and must come out as a string, while the report's own
        // value stays null.
        Assert.Equal("17", parameter.Value);
    }

    [Fact]
    public void A_report_never_fails_even_when_its_listener_does()
    {
        static void Broken(string name, float? value, IReadOnlyDictionary<string, object> parameters) => throw new InvalidOperationException("back-end down");
        Analytics.Reported += Broken;
        Debug.StartCapture();
        try
        {
            // Must return normally although the listener throws; the exception's message shows up
            // in the error log instead.
            Analytics.LogAppEvent("anything", 1f, new Dictionary<string, object>());
            Assert.Contains(Debug.Captured!, l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains("back-end down"));
        }
        finally
        {
            Debug.StopCapture();
            Analytics.Reported -= Broken;
        }
    }

    [Fact]
    public void The_second_analytics_behaviour_outlives_scene_loads()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("AnalyticsTestsNext", () => { });
        var keeper = new GameObject("umeng").AddComponent<AnalyticsKeeper>();
        // A control: its destruction proves the load really cleared the old scene, so the keeper's
        // survival means something.
        var plain = new GameObject("plain");

        host.LoadScene("AnalyticsTestsNext");

        Assert.False(keeper.IsDestroyed);
        Assert.True(plain.IsDestroyed);
    }
}
