/*
 * Drives the pre-battle countdown and the elapsed-time counter in fixed steps, on objects built by
 * hand rather than in a loaded scene. The countdown has to advance while Time.timeScale is 0,
 * whereas the counter must stand still at that scale and after the battle-finished event.
 * RealSeconds turns seconds into frames, and pause, resume and finish are sent through the shared
 * EventService.
 */
using Game.Battles;
using Game.Foundation.Events;

namespace Game.Tests.Battles;

/// <summary>The pre-battle countdown and the battle time counter, on the manual clock.</summary>
public sealed class CountDownTests : BattleFixture
{
    private Text label = null!;
    private int finished;

    private CountDown MakeCountDown()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        var go = new GameObject("countdown", canvas.transform, typeof(RectTransform), typeof(Text));
        label = go.GetComponent<Text>()!;
        // Subscribed before the component exists, so its event cannot be missed. Each call adds a
        // subscription, so a second call in one test would count double.
        EventService.Instance.GetEvent<GameEvents.CountdownFinished>().Subscribe(() => finished++);
        return go.AddComponent<CountDown>();
    }

    // Frames of 1/16 s: exact in binary, and within the engine's cap on one frame's length.
    private void RealSeconds(float s)
    {
        // Sixteen frames make a second: 1.25 s becomes 20 steps.
        for (int i = 0; i < (int)MathF.Round(s * 16f); i++) Host.Step(0.0625f);
    }

    [Fact]
    public void Shows_three_two_one_and_the_signal_a_second_apart_with_the_game_frozen_then_starts_the_fight()
    {
        Time.timeScale = 1f;
        var countDown = MakeCountDown();
        var shown = new List<string>();
        // Sixteen frames pass between readings, so frames 0, 16, 32 and 48 give the four texts,
        // and frame 64 ends the freeze.
        for (int i = 0; i < 65; i++)
        {
            Host.Step(0.0625f);
            if (i % 16 == 0 && i < 64) shown.Add(label.text);
            if (i < 64) Assert.Equal(0f, Time.timeScale);
        }
        Assert.Equal(new[] { "3", "2", "1", CountDown.StartSignal }, shown);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, finished);
        Host.Step(0.0625f);
        Assert.True(countDown.IsDestroyed);
    }

    [Fact]
    public void A_pause_holds_the_number_shown_and_the_next_one_gets_its_full_second_after_the_resume()
    {
        MakeCountDown();
        RealSeconds(1.25f); // "2" is up
        EventService.Instance.GetEvent<GameEvents.Paused>().Publish();
        // With the 1.25 s already run this passes the four seconds of a whole countdown, so an
        // ignored pause would show.
        RealSeconds(3f);
        Assert.Equal("2", label.text);
        Assert.Equal(0f, Time.timeScale);

        EventService.Instance.GetEvent<GameEvents.Resumed>().Publish();
        RealSeconds(0.5f); // the next 0.3 s check notices the resume
        Assert.Equal("1", label.text);
        RealSeconds(0.75f);
        Assert.Equal("1", label.text);
        RealSeconds(2f);
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(11.5f, 12)]
    [InlineData(11.49f, 11)]
    [InlineData(0f, 0)]
    public void The_time_count_rounds_to_whole_seconds_halves_up(float elapsed, int expected)
    {
        var counter = new GameObject("time", typeof(RectTransform), typeof(Text)).AddComponent<TimeCount>();
        // The value is set directly and no frame runs, so only the rounding is measured.
        counter.Value = elapsed;
        Assert.Equal(expected, counter.GetTimeCount());
    }

    [Fact]
    public void The_time_count_follows_game_time_and_stops_when_the_battle_is_finished()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        var go = new GameObject("time", canvas.transform, typeof(RectTransform), typeof(Text));
        var counter = go.AddComponent<TimeCount>();
        var text = go.GetComponent<Text>()!;

        Time.timeScale = 0f;
        RealSeconds(2f);
        Assert.Equal(0, counter.GetTimeCount());

        Time.timeScale = 1f;
        RealSeconds(5f);
        Assert.Equal(5, counter.GetTimeCount());
        Assert.Equal("5", text.text);

        EventService.Instance.GetEvent<GameEvents.BattleFinished>().Publish();
        // The time scale is still 1 here, so only the event can be what holds the count at 5.
        RealSeconds(3f);
        Assert.Equal(5, counter.GetTimeCount());
        Assert.Equal("5", text.text);
    }
}
