namespace Game.Replays;

/// <summary>
/// Makes the clip of a replay's finishing blow without a window: the replay runs headless, unseen up
/// to a moment before the blow, and from there the game's own frames are drawn in memory at the size
/// they were recorded at, scaled to 480 pixels high and written 25 a second as a GIF, the blow itself
/// at half speed. A clip too large to share (over 5 MB) is made again shorter, and then with fewer
/// colours, until it fits: a battle whose camera swings all the while redraws every pixel of every frame.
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

    /// <summary>Writes the clip of <paramref name="replay"/> to <paramref name="path"/>, each try in a fresh headless engine, leaner until it fits in <paramref name="maxBytes"/>.</summary>
    public static Result Write(ReplayFile replay, string path, long maxBytes = MaxBytes)
    {
        long last = 0;
        double bytesPerFrame = 0;
        int measuredColours = 0;
        for (int i = 0; i < tries.Length; i++)
        {
            var (before, after, share) = tries[i];
            int colours = Math.Max(2, (int)(Colours * share));
            // What the last try wrote a frame says this one cannot fit either: not made, unless it is the leanest.
            if (colours == measuredColours && i < tries.Length - 1 && bytesPerFrame * FramesOf(before, after) > maxBytes) continue;
            using var host = new HeadlessHost();
            try
            {
                return Make(host, replay, path, before, after, colours, maxBytes);
            }
            catch (ClipTooLargeException e)
            {
                last = e.Bytes;
                bytesPerFrame = e.Frames > 0 ? (double)e.Bytes / e.Frames : 0;
                measuredColours = colours;
            }
        }
        throw new ClipTooLargeException(last, 0);
    }

    // From the fullest clip to the leanest: seconds shown before the blow and after it, and the share of Colours.
    private static readonly (float Before, float After, float Colours)[] tries =
    [
        (SecondsBefore, SecondsAfter, 1f), (1.2f, SecondsAfter, 1f), (1f, 1.2f, 1f), (0.6f, 1f, 1f), (0.6f, 1f, 0.67f), (0.3f, 0.8f, 0.5f),
    ];

    /// <summary>The clip's frames for <paramref name="before"/> seconds before the blow and <paramref name="after"/> after it.</summary>
    public static int FramesOf(float before, float after)
    {
        float shown = MathF.Max(0f, before - SlowFrom) + (MathF.Min(before, SlowFrom) + after) / SlowSpeed;
        return (int)MathF.Ceiling(shown * FramesPerSecond);
    }

    /// <summary>Plays <paramref name="replay"/> in <paramref name="host"/> and writes its clip to <paramref name="path"/>.</summary>
    public static Result Make(HeadlessHost host, ReplayFile replay, string path, float secondsBefore = SecondsBefore, float secondsAfter = SecondsAfter, int colours = 0, long maxBytes = MaxBytes)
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
            var gif = new GifWriter(file, clipWidth, ClipHeight) { Colours = colours > 0 ? colours : Colours, StillTolerance = StillTolerance };
            double shown = 0, nextTick = 0;
            const double tick = 1.0 / FramesPerSecond;
            while (!playback.Finished && playback.Frame < replay.FrameCount)
            {
                int f = playback.Frame;
                float t = playback.FrameStart(f) - blowAt;
                if (t > secondsAfter) break;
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
                // Past the limit already: the rest would only take time.
                if (file.Position > maxBytes) break;
            }
            gif.Finish();
            frames = gif.FramesWritten;
            bytes = file.Length;
        }
        playback.Stop();
        host.Loop.Graphics = previousDevice;
        if (bytes > maxBytes)
        {
            File.Delete(temporary);
            throw new ClipTooLargeException(bytes, frames);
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
