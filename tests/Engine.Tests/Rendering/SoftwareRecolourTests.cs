namespace Engine.Tests.Rendering;

/// <summary>The in-memory drawing of a recolour material, which a clip of a look-alike fighter relies on to keep its colours.</summary>
public sealed class SoftwareRecolourTests
{
    public static TheoryData<byte[], float, float, float, byte[]> Cases => new()
    {
        // texel, hue turn in degrees, saturation, brightness, drawn
        { new byte[] { 255, 0, 0 }, 120f, 1f, 1f, new byte[] { 0, 255, 0 } },
        { new byte[] { 255, 0, 0 }, 240f, 1f, 1f, new byte[] { 0, 0, 255 } },
        { new byte[] { 0, 255, 0 }, -120f, 1f, 1f, new byte[] { 255, 0, 0 } },
        // Whites, greys and blacks keep whatever the hue.
        { new byte[] { 255, 255, 255 }, 90f, 1f, 1f, new byte[] { 255, 255, 255 } },
        { new byte[] { 128, 128, 128 }, 200f, 1.5f, 1f, new byte[] { 128, 128, 128 } },
        { new byte[] { 0, 0, 0 }, 45f, 1f, 1f, new byte[] { 0, 0, 0 } },
        // Saturation gone leaves the brightest channel as grey; brightness halves every channel.
        { new byte[] { 200, 100, 50 }, 0f, 0f, 1f, new byte[] { 200, 200, 200 } },
        { new byte[] { 200, 100, 50 }, 0f, 1f, 0.5f, new byte[] { 100, 50, 25 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recoloured_texel_turns_its_hue_and_scales_its_saturation_and_brightness_as_the_window_does(byte[] texel, float hue, float saturation, float brightness, byte[] drawn)
    {
        var device = new SoftwareGraphicsDevice(2, 2);
        var texture = new Texture2D(1, 1, null, new byte[] { texel[0], texel[1], texel[2], 255 });
        var material = new Material("look-alike", MaterialKind.Recolor) { hueShift = hue, saturation = saturation, brightness = brightness };

        device.DrawTexture(texture, new RectF(0f, 0f, 1f, 1f), Vector2.Zero, new Vector2(2f, 2f), Vector2.Zero, 0f, Color.white, material);

        for (int c = 0; c < 3; c++) Assert.InRange(device.Pixels[c], drawn[c] - 1, drawn[c] + 1);
        // The same texture drawn plainly is left as it is.
        device.DrawTexture(texture, new RectF(0f, 0f, 1f, 1f), Vector2.Zero, new Vector2(2f, 2f), Vector2.Zero, 0f, Color.white, null);
        for (int c = 0; c < 3; c++) Assert.Equal(texel[c], device.Pixels[c]);
    }
}
