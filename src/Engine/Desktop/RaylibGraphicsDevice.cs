using Raylib_cs;
// Engine types of the same names (a UI image, a colour, a texture) come first inside the Engine namespace.
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlRectangle = Raylib_cs.Rectangle;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine;

/// <summary>
/// Draws through raylib into the open window. Textures go to the GPU the first time they are drawn
/// (from their PNG file or their pixels), filtered bilinearly; materials become fragment shaders;
/// meshes go straight into raylib's batch. A source rectangle with a negative width or height draws the
/// picture mirrored on that axis. Needs the window's GL context, so the desktop host makes it after
/// opening the window and disposes it before closing it.
/// </summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private const int MaxBatchVertices = 4096 * 3;

    private readonly List<Texture2D> uploaded = new();
    private readonly MaterialShader?[] shaders = new MaterialShader?[4];
    private RectF[] clips = new RectF[8];
    private int clipDepth;
    private Material? activeMaterial;
    private MaterialShader? activeShader;
    private bool drawing;
    private bool finishedUnpresented;
    private string? pendingScreenshot;
    private bool disposed;

    public RaylibGraphicsDevice()
    {
        shaders[(int)MaterialKind.Flash] = MaterialShader.Compile(MaterialKind.Flash, MaterialShaders.Flash);
        shaders[(int)MaterialKind.Tint] = MaterialShader.Compile(MaterialKind.Tint, MaterialShaders.Tint);
        shaders[(int)MaterialKind.Recolor] = MaterialShader.Compile(MaterialKind.Recolor, MaterialShaders.Recolor);
    }

    public int Width => Screen.width;
    public int Height => Screen.height;

    /// <summary>Whether the shader of <paramref name="kind"/> compiled (Default needs none).</summary>
    public bool HasShader(MaterialKind kind) => kind == MaterialKind.Default || shaders[(int)kind] is not null;

    /// <summary>Textures on the GPU now.</summary>
    public int UploadedTextureCount => uploaded.Count;

    public void BeginFrame(Engine.Color clear)
    {
        if (drawing) return;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(clear));
        // UI meshes come in either winding; nothing drawn in 2D needs culling.
        Rlgl.DisableBackfaceCulling();
        drawing = true;
        finishedUnpresented = false;
        clipDepth = 0;
        activeMaterial = null;
        activeShader = null;
    }

    public void DrawTexture(Texture2D texture, RectF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Engine.Color tint, Material? material)
    {
        if (!drawing || !TryGetGpuTexture(texture, out var tex)) return;
        UseMaterial(material);
        Raylib.DrawTexturePro(tex, new RlRectangle(source.x, source.y, source.width, source.height),
            new RlRectangle(position.X, position.Y, size.X, size.Y), origin, rotationDegrees, ToRl(tint));
    }

    public void DrawRectangle(RectF rect, Engine.Color color)
    {
        if (!drawing) return;
        UseMaterial(null);
        Raylib.DrawRectangleRec(new RlRectangle(rect.x, rect.y, rect.width, rect.height), ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Engine.Color color)
    {
        if (!drawing) return;
        UseMaterial(null);
        Raylib.DrawLineEx(from, to, thickness, ToRl(color));
    }

    public void DrawTriangles(Texture2D? texture, ReadOnlySpan<MeshVertex> vertices, ReadOnlySpan<int> indices, Material? material)
    {
        if (!drawing || indices.Length < 3) return;
        uint textureId;
        if (texture is null) textureId = Rlgl.GetTextureIdDefault();
        else if (TryGetGpuTexture(texture, out var tex)) textureId = tex.Id;
        else return;
        UseMaterial(material);

        int total = indices.Length - indices.Length % 3;
        // Each triangle goes out as a quad with its last corner repeated: rlgl pads a batch of plain
        // triangles with stale vertices when the texture changes, which scrambles textured meshes.
        for (int start = 0; start < total; start += MaxBatchVertices)
        {
            int count = Math.Min(MaxBatchVertices, total - start);
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            // Begin first: rlgl resets the texture of a draw call whenever the drawing mode changes.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(textureId);
            for (int i = start; i + 2 < start + count; i += 3)
            {
                Corner(vertices[indices[i]]);
                Corner(vertices[indices[i + 1]]);
                Corner(vertices[indices[i + 2]]);
                Corner(vertices[indices[i + 2]]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(in MeshVertex v)
    {
        var c = ToRl(v.color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    public void PushClip(RectF rect)
    {
        if (!drawing) return;
        if (clipDepth > 0) rect = Intersect(clips[clipDepth - 1], rect);
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = rect;
        Scissor(rect);
    }

    public void PopClip()
    {
        if (!drawing || clipDepth == 0) return;
        clipDepth--;
        if (clipDepth > 0) Scissor(clips[clipDepth - 1]);
        else Raylib.EndScissorMode();
    }

    /// <summary>Submits the frame's drawing; the host presents it afterwards (the swap waits for vsync).</summary>
    public void EndFrame()
    {
        if (!drawing) return;
        if (clipDepth > 0)
        {
            clipDepth = 0;
            Raylib.EndScissorMode();
        }
        UseMaterial(null);
        Rlgl.DrawRenderBatchActive();
        drawing = false;
        finishedUnpresented = true;
        if (pendingScreenshot is not null)
        {
            var path = pendingScreenshot;
            pendingScreenshot = null;
            Capture(path);
        }
    }

    /// <summary>
    /// Saves the frame as a PNG. Asked while the frame is being drawn, it is saved once the frame is
    /// finished; asked between the end of a frame and its presentation, at once. After the swap the
    /// picture is gone, so then it fails.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (disposed) return false;
        if (drawing)
        {
            pendingScreenshot = path;
            return true;
        }
        return finishedUnpresented && Capture(path);
    }

    /// <summary>Shows the finished frame (swapping buffers, which waits for vsync) and polls window events.</summary>
    internal void Present()
    {
        if (drawing) EndFrame();
        // raylib pairs every swap with a BeginDrawing, even on a frame nobody drew.
        if (!finishedUnpresented) Raylib.BeginDrawing();
        Raylib.EndDrawing();
        finishedUnpresented = false;
    }

    private bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Debug.LogWarning($"Could not save the screenshot '{full}'.");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning($"Could not save the screenshot '{path}': {e.Message}");
            return false;
        }
    }

    private void UseMaterial(Material? material)
    {
        if (ReferenceEquals(material, activeMaterial)) return;
        activeMaterial = material;
        var shader = material is null ? null : shaders[(int)material.kind];
        if (shader is null)
        {
            if (activeShader is not null)
            {
                Raylib.EndShaderMode();
                activeShader = null;
            }
            return;
        }
        // Uniforms apply to whatever is still batched, so the batch drawn so far must go out first.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader.shader);
        shader.SetUniforms(material!);
        activeShader = shader;
    }

    public void Prepare(Texture2D texture) => TryGetGpuTexture(texture, out _);

    private bool TryGetGpuTexture(Texture2D texture, out RlTexture result)
    {
        if (texture.native is GpuTexture g && g.owner == this)
        {
            result = g.texture;
            return g.valid;
        }
        var loaded = Upload(texture);
        bool valid = Raylib.IsTextureValid(loaded);
        if (valid)
        {
            Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
            // Clamped edges keep bilinear filtering from bleeding the opposite edge into a sprite's border.
            Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
        }
        else
        {
            Debug.LogWarning($"Cannot upload the picture '{texture.filePath ?? texture.name}'; it will not be drawn.");
        }
        texture.native = new GpuTexture(this, loaded, valid);
        uploaded.Add(texture);
        result = loaded;
        return valid;
    }

    private static RlTexture Upload(Texture2D texture)
    {
        var pixels = texture.rgba;
        if (pixels is not null && pixels.Length >= texture.width * texture.height * 4 && texture.width > 0 && texture.height > 0)
        {
            fixed (byte* p = pixels)
            {
                var image = new RlImage
                {
                    Data = p,
                    Width = texture.width,
                    Height = texture.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                return Raylib.LoadTextureFromImage(image);
            }
        }
        if (texture.filePath is not null && File.Exists(texture.filePath)) return Raylib.LoadTexture(texture.filePath);
        return default;
    }

    private static void Scissor(RectF r)
    {
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    internal static RlColor ToRl(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in uploaded)
        {
            if (t.native is GpuTexture g && g.owner == this)
            {
                if (g.valid) Raylib.UnloadTexture(g.texture);
                t.native = null;
            }
        }
        uploaded.Clear();
        for (int i = 0; i < shaders.Length; i++)
        {
            shaders[i]?.Unload();
            shaders[i] = null;
        }
    }

    private sealed class GpuTexture(RaylibGraphicsDevice owner, RlTexture texture, bool valid)
    {
        public readonly RaylibGraphicsDevice owner = owner;
        public readonly RlTexture texture = texture;
        public readonly bool valid = valid;
    }

    private sealed class MaterialShader
    {
        public RlShader shader;
        private int colorLoc, hueLoc, saturationLoc, brightnessLoc;

        public static MaterialShader? Compile(MaterialKind kind, string fragment)
        {
            RlShader shader;
            using (var fs = fragment.ToUtf8Buffer())
                shader = Raylib.LoadShaderFromMemory(null, fs.AsPointer());
            // raylib hands back its default shader when compiling fails.
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Debug.LogError($"The {kind} material shader did not compile; {kind} materials draw as plain sprites.");
                return null;
            }
            return new MaterialShader
            {
                shader = shader,
                colorLoc = Raylib.GetShaderLocation(shader, "materialColor"),
                hueLoc = Raylib.GetShaderLocation(shader, "hueShift"),
                saturationLoc = Raylib.GetShaderLocation(shader, "saturation"),
                brightnessLoc = Raylib.GetShaderLocation(shader, "brightness"),
            };
        }

        public void SetUniforms(Material m)
        {
            var c = m.color;
            if (colorLoc >= 0) Raylib.SetShaderValue(shader, colorLoc, new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);
            if (hueLoc >= 0) Raylib.SetShaderValue(shader, hueLoc, m.hueShift, ShaderUniformDataType.Float);
            if (saturationLoc >= 0) Raylib.SetShaderValue(shader, saturationLoc, m.saturation, ShaderUniformDataType.Float);
            if (brightnessLoc >= 0) Raylib.SetShaderValue(shader, brightnessLoc, m.brightness, ShaderUniformDataType.Float);
        }

        public void Unload() => Raylib.UnloadShader(shader);
    }
}
