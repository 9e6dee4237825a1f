/*
 * Checks how GameSpeed and FieldCover together decide Time.timeScale. Slow motion, pause, the hold
 * before the start and an open cover are separate asks, and the lowest one sets the clock. Ask
 * turns a word into one call, so a test can spell out a sequence and check the speed after each
 * step.
 */
using Game.Foundation.Timers;
using Game.Foundation.UI;

namespace Game.Tests.Foundation;

public sealed class GameSpeedTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test replaces it with a second host; Dispose then ends whichever
    /// is current.
    /// </summary>
    private HeadlessHost host = new();
    private readonly GameObject panel;

    public GameSpeedTests()
    {
        SceneManager.Register("SpeedField", static () => new GameObject("field"));
        SceneManager.LoadScene("SpeedField");
        host.Step(0.02f);
        GameSpeed.FullSpeed();
        // Made after the scene load, since loading a scene destroys the objects of the one before.
        panel = new GameObject("cover");
    }

    public void Dispose() => host.Dispose();

    private void Ask(string what)
    {
        switch (what)
        {
            case "slow": GameSpeed.SlowTo(0.4f); break;
            case "finish": GameSpeed.SlowTo(0.25f); break;
            case "slow ends": GameSpeed.SlowTo(1f); break;
            case "pause": GameSpeed.Pause(); break;
            case "resume": GameSpeed.Resume(); break;
            case "hold": GameSpeed.HoldBeforeStart(); break;
            case "full": GameSpeed.FullSpeed(); break;
            case "cover": FieldCover.Open(panel.AddComponent<CoverPanel>()); break;
            // Finds the panel that "cover" added, so "uncover" must come after "cover" in a
            // sequence.
            case "uncover": FieldCover.Close(panel.GetComponent<CoverPanel>()!); break;
            default: throw new ArgumentException(what);
        }
    }

    private sealed class CoverPanel : Behaviour { }

    // Each row: the asks in order, then the clock's speed after each.
    public static TheoryData<string[], float[]> Sequences => new()
    {
        { ["slow", "slow ends"], [0.4f, 1f] },
        { ["slow", "finish"], [0.4f, 0.25f] },
        { ["slow", "pause", "resume"], [0.4f, 0f, 0.4f] },
        { ["pause", "slow", "resume"], [0f, 0f, 0.4f] },
        { ["hold", "pause", "resume", "full"], [0f, 0f, 0f, 1f] },
        { ["cover", "full", "uncover"], [0f, 0f, 1f] },
        { ["slow", "cover", "pause", "uncover", "resume"], [0.4f, 0f, 0f, 0f, 0.4f] },
        { ["pause", "cover", "resume", "uncover"], [0f, 0f, 0f, 1f] },
        { ["hold", "cover", "full", "uncover"], [0f, 0f, 0f, 1f] },
        { ["slow", "pause", "full"], [0.4f, 0f, 1f] },
    };

    /// <summary>
    /// Take slow, cover, pause, uncover, resume: slow gives 0.4, the cover brings it to 0, and
    /// uncovering changes nothing because the pause still holds. Resume then brings back 0.4, not
    /// 1. "full" ends slow motion, pause and hold, but not an open cover.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_lowest_speed_asked_for_runs_the_clock(string[] asks, float[] speeds)
    {
        for (int i = 0; i < asks.Length; i++)
        {
            Ask(asks[i]);
            Assert.True(speeds[i] == Time.timeScale, $"after {string.Join(", ", asks[..(i + 1)])}: {Time.timeScale}, not {speeds[i]}");
        }
    }

    [Fact]
    public void Under_a_cover_the_speed_that_returns_follows_the_asks()
    {
        Ask("cover");
        Ask("finish");
        Assert.Equal(0f, Time.timeScale);
        // TimeScaleUnder is the speed the clock would have without the cover; it follows new asks
        // while the clock itself stays at 0.
        Assert.Equal(0.25f, FieldCover.TimeScaleUnder);
        Ask("pause");
        Assert.Equal(0f, FieldCover.TimeScaleUnder);
    }

    [Fact]
    public void A_new_game_keeps_no_pause_of_the_one_before()
    {
        GameSpeed.Pause();
        Assert.Equal(0f, Time.timeScale);
        // Ends the host with the pause still in force, so the state has to be reset between hosts
        // and not by a Resume.
        host.Dispose();
        host = new HeadlessHost();
        Assert.Equal(1f, Time.timeScale);
        GameSpeed.SlowTo(0.4f);
        // A pause left over from before would still win as the lowest ask and keep this at 0.
        Assert.Equal(0.4f, Time.timeScale);
        GameSpeed.SlowTo(1f);
        Assert.Equal(1f, Time.timeScale);
    }
}
