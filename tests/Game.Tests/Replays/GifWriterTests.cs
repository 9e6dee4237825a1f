using Game.Replays;

namespace Game.Tests.Replays;

/// <summary>The clip writer checked against a GIF reader written here from the format, not from the writer.</summary>
public sealed class GifWriterTests
{
    [Fact]
    public void Frames_read_back_as_written_through_growing_codes_and_table_resets()
    {
        const int w = 160, h = 120;
        var source = new System.Random(5);
        // Eight colours, so the palette holds each exactly; the noisy frame overflows the 4096-code table.
        var colours = new (byte r, byte g, byte b)[] { (0, 0, 0), (255, 255, 255), (255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 0), (0, 255, 255), (255, 0, 255) };
        var frames = new List<byte[]>();
        for (int f = 0; f < 3; f++)
        {
            var rgba = new byte[w * h * 4];
            for (int i = 0; i < w * h; i++)
            {
                var c = f == 1 ? colours[source.Next(colours.Length)] : colours[(i / w / 10 + f) % colours.Length];
                rgba[i * 4] = c.r; rgba[i * 4 + 1] = c.g; rgba[i * 4 + 2] = c.b; rgba[i * 4 + 3] = 255;
            }
            frames.Add(rgba);
        }
        // The first frame must hold every colour for its palette: it gets the noisy frame's colours too.
        var stream = new MemoryStream();
        var gif = new GifWriter(stream, w, h);
        foreach (var frame in new[] { frames[1], frames[0], frames[2], frames[2] }) gif.AddFrame(frame, 4);
        gif.Finish();

        var shown = GifReader.Frames(stream.ToArray(), out int width, out int height);

        Assert.Equal((w, h), (width, height));
        Assert.Equal(4, shown.Count);
        Assert.Equal(frames[1], shown[0]);
        Assert.Equal(frames[0], shown[1]);
        Assert.Equal(frames[2], shown[2]);
        Assert.Equal(frames[2], shown[3]);
    }
}
