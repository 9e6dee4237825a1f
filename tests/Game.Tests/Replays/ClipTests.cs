using Game.Replays;

namespace Game.Tests.Replays;

public sealed class ClipTests : ReplayFixture
{
    [Fact]
    public void The_clip_of_a_replay_shows_its_finishing_blow_at_480_lines_and_25_frames_a_second_within_5_megabytes()
    {
        var replay = ReplayFile.Read(Path.Combine(AppContext.BaseDirectory, "Replays", "Corpus", "level-00-bot.replay"));
        Assert.True(replay.FinishingBlowFrame > 0);
        string path = Path.Combine(DataFolder, "clip.gif");

        var made = ClipMaker.Write(replay, path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(bytes.Length, made.Bytes);
        Assert.InRange(bytes.Length, 1, ClipMaker.MaxBytes);
        var frames = GifReader.Frames(bytes, out int width, out int height);
        Assert.Equal((ClipMaker.ClipHeight, made.Frames), (height, frames.Count));
        Assert.InRange(width, 840, 860);
        // Seconds before the blow, and the blow at half speed: several seconds at 25 a second.
        Assert.True(frames.Count >= 2 * ClipMaker.FramesPerSecond, $"{frames.Count} frames");
        // The battle's own picture: many colours, and it moves.
        Assert.True(frames[0].Distinct().Count() > 40);
        Assert.NotEqual(frames[0], frames[^1]);
    }
}
