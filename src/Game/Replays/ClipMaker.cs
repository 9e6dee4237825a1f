namespace Game.Replays;

/// <summary>
/// Makes the clip of a replay's finishing blow without a window: the replay runs headless, unseen up
/// to a moment before the blow, and from there the game's own frames are drawn in memory at the size
/// they were recorded at, scaled to 480 pixels high and written 25 a second as a GIF, the blow itself
/// at half speed. A clip too large to share (over 5 MB) is cut shorter before the blow until it fits.
/// </summary>
public static class ClipMaker
{
    public const int ClipHeight = 480;
    public const int FramesPerSecond = 25;
    public const long MaxBytes = 5L * 1024 * 1024;
    public const float SecondsBefore = 2f, SecondsAfter = 1.6f, SlowFrom = 0.6f, SlowSpeed = 0.5f;

    /// <summary>The clip's palette and how far a colour may drift before a pixel is drawn again: a balance of look against size.</summary>
    public static int Colours = 48, StillTolerance = 2400;

    /// <summary>What was written: frames, bytes, and the replay's end state if it was played to its end.</summary>
    public readonly record struct Result(int Frames, long Bytes, int Width, int Height);

    /// <summary>Writes the clip of <paramref name="replay"/> to <paramref name="path"/>, each try in a fresh headless engine, shorter until it fits.</summary>
    public static Result Write(ReplayFile replay, string path)
    {
        long last = 0;
        foreach (float before in new[] { SecondsBefore, 1.5f, 0.8f, 0.3f })
        {
            using var host = new HeadlessHost();
            try
            {
                return Make(host, replay, path, before);
            }
            catch (ClipTooLargeException e)
            {
                last = e.Bytes;
            }
        }
        throw new ClipTooLargeException(last);
    }

    /// <summary>Plays <paramref name="replay"/> in <paramref name="host"/> and writes its clip to <paramref name="path"/>.</summary>
    public static Result Make(HeadlessHost host, ReplayFile replay, string path, float secondsBefore = SecondsBefore)
    {
        int width = replay.ScreenWidth > 0 ? replay.ScreenWidth : 1280, height = replay.ScreenHeight > 0 ? replay.ScreenHeight : 720;
        Screen.SetSize(width, height);
        var device = new SoftwareGraphicsDevice(width, height) { Enabled = false };
        var previousDevice = host.Loop.Graphics;
        host.Loop.Graphics = device;
        var playback = ReplayPlayback.Prepare(replay, followWallClock: false);
        host.LoadScene(replay.Scene);
        int blow = replay.FinishingBlowFrame >= 0 ? replay.FinishingBlowFrame : Math.Max(0, replay.FrameCount - 1);
        float blowAt = playback.FrameStart(blow);
        int clipWidth = Math.Max(2, (int)MathF.Round(width * (float)ClipHeight / height));
        var scaled = new byte[clipWidth * ClipHeight * 4];
        string temporary = path + ".part";
        long bytes;
        int frames;
        using (var file = File.Create(temporary))
        {
            var gif = new GifWriter(file, clipWidth, ClipHeight) { Colours = Colours, StillTolerance = StillTolerance };
            double shown = 0, nextTick = 0;
            const double tick = 1.0 / FramesPerSecond;
            while (!playback.Finished && playback.Frame < replay.FrameCount)
            {
                int f = playback.Frame;
                float t = playback.FrameStart(f) - blowAt;
                if (t > SecondsAfter) break;
                if (t < -secondsBefore)
                {
                    host.Step();
                    continue;
                }
                float length = playback.FrameStart(f + 1) - playback.FrameStart(f);
                shown += length / (t >= -SlowFrom ? SlowSpeed : 1f);
                bool capture = shown >= nextTick;
                device.Enabled = capture;
                host.Step();
                if (!capture) continue;
                int ticks = 0;
                while (nextTick <= shown)
                {
                    nextTick += tick;
                    ticks++;
                }
                Scale(device.Pixels, width, height, scaled, clipWidth, ClipHeight);
                gif.AddFrame(scaled, ticks * 100 / FramesPerSecond);
            }
            gif.Finish();
            frames = gif.FramesWritten;
            bytes = file.Length;
        }
        playback.Stop();
        host.Loop.Graphics = previousDevice;
        if (bytes > MaxBytes)
        {
            File.Delete(temporary);
            throw new ClipTooLargeException(bytes);
        }
        File.Move(temporary, path, overwrite: true);
        return new Result(frames, bytes, clipWidth, ClipHeight);
    }

    /// <summary>Averages the source pixels under each pixel of the smaller picture.</summary>
    private static void Scale(byte[] source, int sw, int sh, byte[] target, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            int sy0 = y * sh / th, sy1 = Math.Max(sy0 + 1, (y + 1) * sh / th);
            for (int x = 0; x < tw; x++)
            {
                int sx0 = x * sw / tw, sx1 = Math.Max(sx0 + 1, (x + 1) * sw / tw);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int o = (sy * sw + sx) * 4;
                        r += source[o]; g += source[o + 1]; b += source[o + 2]; n++;
                    }
                int t = (y * tw + x) * 4;
                target[t] = (byte)(r / n); target[t + 1] = (byte)(g / n); target[t + 2] = (byte)(b / n); target[t + 3] = 255;
            }
        }
    }
}
