/*
 * Writes small picture, sidecar and material files into a temporary folder and checks what
 * RenderingLoaders makes of them, called directly or through Resources.Load. xUnit builds a new
 * instance for each test case, so the constructor and Dispose bracket a case with its own folder
 * and its own log capture. Warnings are asserted by searching the captured lines, so capture has
 * to be running before a loader is called.
 */
namespace Engine.Tests.Rendering;

public sealed class RenderingLoadersTests : IDisposable
{
    /// <summary>
    /// The GUID keeps two cases from meeting in one folder, since several of them could otherwise
    /// write the same names.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rendering-loaders-" + Guid.NewGuid().ToString("N"));

    public RenderingLoadersTests()
    {
        Directory.CreateDirectory(folder);
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
    }

    public void Dispose()
    {
        Debug.StopCapture();
        Debug.ConsoleEnabled = true;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Only the header: the loaders read the size from it and leave the pixels to the device.</summary>
    private string WritePng(string name, int width, int height)
    {
        // 33 bytes hold the 8-byte PNG signature and one IHDR chunk: 4 for its length, 4 for its
        // type, 13 of data and 4 of checksum. All bytes after the height stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores numbers big-endian; the width starts at 16, after signature, length and type,
        // and the height follows at 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var path = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private bool Warned(string fragment) => Debug.Captured!.Any(l => l.StartsWith("[warning]") && l.Contains(fragment));

    [Fact]
    public void A_picture_loads_as_a_centred_sprite_at_100_pixels_per_unit_by_default()
    {
        var path = WritePng("head", 240, 120);

        var sprite = RenderingLoaders.LoadSprite(path)!;

        Assert.Equal(new RectF(0, 0, 240, 120), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        // 240 and 120 pixels at 100 pixels per unit make 2.4 by 1.2 units.
        Assert.Equal(new Vector2(2.4f, 1.2f), sprite.bounds);
        Assert.Equal(Vector4.Zero, sprite.border);
        Assert.Equal("head", sprite.name);
        Assert.Equal(path, sprite.texture.filePath);
    }

    [Fact]
    public void A_sidecar_file_sets_pivot_scale_and_border()
    {
        var path = WritePng("panel", 64, 32);
        // The sidecar is found by name: it lies beside panel.png and swaps the extension for
        // .sprite.json.
        File.WriteAllText(Path.Combine(folder, "panel.sprite.json"), """{ "pivotX": 0.25, "pivotY": 0, "pixelsPerUnit": 32, "border": [4, 5, 6, 7] }""");

        var sprite = RenderingLoaders.LoadSprite(path)!;

        Assert.Equal(new Vector2(0.25f, 0f), sprite.pivot);
        // The sidecar's 32 pixels per unit turn 64 by 32 pixels into 2 by 1 units.
        Assert.Equal(new Vector2(2f, 1f), sprite.bounds);
        Assert.Equal(new Vector4(4, 5, 6, 7), sprite.border);
    }

    [Fact]
    public void A_broken_sidecar_is_ignored_with_a_warning()
    {
        var path = WritePng("arm", 100, 100);
        File.WriteAllText(Path.Combine(folder, "arm.sprite.json"), "{ pivotX: ");

        var sprite = RenderingLoaders.LoadSprite(path)!;

        // The sprite still loads and falls back to the centred pivot.
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.True(Warned("arm.sprite.json"));
    }

    [Fact]
    public void A_file_that_is_not_a_png_loads_as_nothing_with_a_warning()
    {
        var path = Path.Combine(folder, "fake.png");
        File.WriteAllText(path, "this is text, not a picture");

        Assert.Null(RenderingLoaders.LoadTexture(path));
        Assert.Null(RenderingLoaders.LoadSprite(path));
        Assert.True(Warned("fake.png"));
    }

    [Fact]
    public void Once_rendering_is_installed_pictures_and_materials_load_by_path()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Sprites"));
        WritePng("Sprites/arm", 50, 20);
        File.WriteAllText(Path.Combine(folder, "hit.mat"), """{ "kind": "Flash", "color": "#FFFFFF" }""");
        // Resources.Root is static, so it is restored in the finally block even when an assertion
        // fails; otherwise later tests would look in a folder that Dispose has deleted.
        var previous = Resources.Root;
        using var host = new HeadlessHost();
        try
        {
            Resources.Root = folder;

            Assert.Equal(new Vector2(0.5f, 0.2f), Resources.Load<Sprite>("Sprites/arm")!.bounds);
            Assert.Equal(50, Resources.Load<Texture2D>("Sprites/arm")!.width);
            Assert.Equal(MaterialKind.Flash, Resources.Load<Material>("hit")!.kind);
            Assert.Null(Resources.Load<Sprite>("Sprites/leg"));
        }
        finally
        {
            Resources.Root = previous;
        }
    }

    /// <summary>
    /// Colours are read as RRGGBB with an optional alpha at the end: 80 in hex is 128 / 255 =
    /// 0.502, hence the comparison to two decimals. The kind ignores case, and settings left out
    /// give white, no hue turn, and saturation and brightness of 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "Flash", "color": "#FF000080" }""", MaterialKind.Flash, 1f, 0f, 0f, 0.5f, 0f, 1f, 1f)]
    [InlineData("""{ "kind": "tint", "color": "#336699" }""", MaterialKind.Tint, 0.2f, 0.4f, 0.6f, 1f, 0f, 1f, 1f)]
    [InlineData("""{ "kind": "Recolor", "hueShift": 120, "saturation": 0.5, "brightness": 1.25 }""", MaterialKind.Recolor, 1f, 1f, 1f, 1f, 120f, 0.5f, 1.25f)]
    [InlineData("""{ }""", MaterialKind.Default, 1f, 1f, 1f, 1f, 0f, 1f, 1f)]
    public void Material_files_give_the_kind_colour_and_recolour_settings(string json, MaterialKind kind, float r, float g, float b, float a, float hue, float saturation, float brightness)
    {
        var path = Path.Combine(folder, "look.mat");
        File.WriteAllText(path, json);

        var m = RenderingLoaders.LoadMaterial(path)!;

        Assert.Equal("look", m.name);
        Assert.Equal(kind, m.kind);
        Assert.Equal(r, m.color.r, 2);
        Assert.Equal(g, m.color.g, 2);
        Assert.Equal(b, m.color.b, 2);
        Assert.Equal(a, m.color.a, 2);
        Assert.Equal(hue, m.hueShift);
        Assert.Equal(saturation, m.saturation);
        Assert.Equal(brightness, m.brightness);
    }

    /// <summary>
    /// The rows cover an unknown kind, a number given as the kind's text, a colour that is not hex,
    /// text where a number belongs, a root that is not an object, and JSON that is cut short.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "Sparkle" }""")]
    [InlineData("""{ "kind": "2" }""")]
    [InlineData("""{ "color": "red" }""")]
    [InlineData("""{ "hueShift": "lots" }""")]
    [InlineData("""[1, 2]""")]
    [InlineData("""{ "kind": """)]
    public void A_material_file_that_cannot_be_read_loads_as_nothing_with_a_warning(string json)
    {
        Assert.Null(RenderingLoaders.ParseMaterial(json, "broken"));
        Assert.True(Warned("broken"));
    }
}
