using Game.Battles.Catalogue;
using Game.Progress;

namespace Game.Tests.Walk;

/// <summary>A battle pays for what it builds while its scene loads, not on the frames its fight begins.</summary>
public sealed class BattleStartTests : WholeGameFixture
{
    public BattleStartTests() : base(seed: 1, bot: true) { }

    [Theory]
    [InlineData(0)]
    [InlineData(41)]
    public void The_end_of_the_countdown_and_the_first_frames_of_play_allocate_nothing(int level)
    {
        SavedProgress.MarkUserGuideFinished();
        LevelCatalogue.SaveLevelCurrent(level);
        // The first battle of a process also pays for what is made once per process; the second is a
        // battle like every later one, as when the player replays or goes on to the next level.
        StartFight(steps: 20);
        long allocated = StartFight(steps: 20);

        Assert.Equal(0L, allocated);
    }

    // Loads the battle and plays it from the start signal, the countdown's last second, until the
    // given physics steps of play are done; returns what those frames allocated.
    private long StartFight(int steps)
    {
        Host.LoadScene(Constants.Scene.Level);
        var countDown = Find<Game.Battles.CountDown>();
        Assert.True(Run(() => countDown.Count == 0, 60 * 8), "the countdown never reached its start signal");
        long fixedSteps = Time.fixedStepCount;
        Func<bool> played = () => Time.fixedStepCount >= fixedSteps + steps;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(Run(played, 60 * 3), "the fight did not start after the countdown");
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
