using Game.Replays;

namespace Game.Tests.Replays;

public sealed class ReplayDeterminismTests : ReplayFixture
{
    [Fact]
    public void A_second_battle_of_a_session_replays_alone_to_its_end_state()
    {
        RecordLevel(0, seed: 3);
        var second = RecordLevel(1, seed: 4);
        var replayed = Replay(second);
        Assert.True(replayed.Finished);
        Assert.Equal((second.Hits, second.Kills), ((int)replayed.Hits, (int)replayed.Kills));
        Assert.Equal(ReplayText.Hash(second.EndStateHash), ReplayText.Hash(replayed.EndStateHash));
    }
}
