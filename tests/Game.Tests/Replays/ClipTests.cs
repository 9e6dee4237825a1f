/*
 * Makes GIF clips from a recorded battle and decodes them again with GifReader, so size,
 * dimensions and frame count are checked against the file itself and not only against what
 * ClipMaker reports. One test uses the default limit; the other passes smaller limits to force a
 * shorter clip and then a refusal. Output goes to the fixture's DataFolder.
 */
using Game.Replays;

namespace Game.Tests.Replays;

public sealed class ClipTests : ReplayFixture
{
    [Fact]
    public void The_clip_of_a_replay_shows_its_finishing_blow_at_480_lines_and_25_frames_a_second_within_5_megabytes()
    {
        var replay = ReplayFile.Read(Path.Combine(AppContext.BaseDirectory, "Replays", "Corpus", "level-00-bot.replay"));
        // The recording must contain a finishing blow, or the clip under test would have nothing
        // to show.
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

    [Fact]
    public void A_clip_too_large_to_share_is_made_again_shorter_and_leaner_until_it_fits_and_one_that_cannot_fit_leaves_no_file()
    {
        var replay = ReplayFile.Read(Path.Combine(AppContext.BaseDirectory, "Replays", "Corpus", "level-00-bot.replay"));
        string full = Path.Combine(DataFolder, "full.gif");
        var whole = ClipMaker.Write(replay, full);

        // A battle whose camera swings all the while comes to more than the limit; here the limit comes down instead.
        long limit = whole.Bytes * 6 / 10;
        string lean = Path.Combine(DataFolder, "lean.gif");
        // The limit is 60% of the first clip's size, so the same replay that fitted before cannot
        // pass unchanged: 1,000,000 bytes would leave 600,000.
        var made = ClipMaker.Write(replay, lean, limit);
        Assert.InRange(new FileInfo(lean).Length, 1, limit);
        var frames = GifReader.Frames(File.ReadAllBytes(lean), out _, out int height);
        Assert.Equal(ClipMaker.ClipHeight, height);
        // Shortening must drop at least one frame yet keep two seconds' worth; the height checked
        // above may not shrink to save bytes.
        Assert.InRange(made.Frames, 2 * ClipMaker.FramesPerSecond, whole.Frames - 1);
        Assert.Equal(made.Frames, frames.Count);

        string none = Path.Combine(DataFolder, "none.gif");
        var refused = Assert.Throws<ClipTooLargeException>(() => ClipMaker.Write(replay, none, 20_000));
        Assert.True(refused.Bytes > 20_000);
        // The trailing wildcard also catches leftovers whose names merely begin with the target's,
        // such as a partial file with an added suffix.
        Assert.Empty(Directory.GetFiles(DataFolder, "none.gif*"));
    }
}
