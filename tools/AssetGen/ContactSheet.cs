using AssetGen.Font;
using AssetGen.IO;
using AssetGen.Raster;

namespace AssetGen;

/// <summary>Composes every sprite (read back from disk) on a grey background, with labels and assembled fighters.</summary>
public static class ContactSheet
{
    private static Canvas Load(string path)
    {
        var (info, rgba) = Png.Decode(File.ReadAllBytes(path));
        return Canvas.FromRgba8(info.Width, info.Height, rgba);
    }

    public static void Write(string root, string outPath)
    {
        var groups = new (string Title, string Dir)[]
        {
            ("Fighters", "Sprites/Fighters"), ("Weapons", "Sprites/Weapons"), ("Effects", "Sprites/Effects"),
            ("Arena", "Sprites/Arena"), ("UI", "Sprites/UI"), ("Font", "Fonts"),
        };
        const int width = 2400;
        var items = new List<(string Label, Canvas Img, int Group)>();
        for (int g = 0; g < groups.Length; g++)
        {
            var dir = Path.Combine(root, groups[g].Dir);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                items.Add((Path.GetRelativePath(dir, f).Replace(".png", "", StringComparison.Ordinal), Load(f), g));
        }

        // layout: shelves per group
        var placed = new List<(int X, int Y, float Scale, string Label, Canvas Img)>();
        var titles = new List<(int Y, string Text)>();
        int y = 10;
        for (int g = 0; g < groups.Length; g++)
        {
            var list = items.Where(i => i.Group == g).ToList();
            if (list.Count == 0) continue;
            titles.Add((y, groups[g].Title));
            y += 50;
            int x = 10, rowH = 0;
            foreach (var (label, img, _) in list)
            {
                float scale = img.W > 1024 ? 0.5f : 1f;
                int w = (int)(img.W * scale), h = (int)(img.H * scale);
                int cellW = Math.Max(w, 90) + 16;
                if (x + cellW > width)
                {
                    x = 10;
                    y += rowH + 34;
                    rowH = 0;
                }
                placed.Add((x, y, scale, label, img));
                x += cellW;
                rowH = Math.Max(rowH, h);
            }
            y += rowH + 44;
            if (g == 0)
            {
                titles.Add((y, "Assembled"));
                y += 50;
                placed.Add((-1, y, 1, "", null!));
                y += 470;
            }
        }

        var sheet = new Canvas(width, y + 10);
        sheet.Fill(S.Rect(0, 0, width, y + 10), Rgba.Hex("#7d8590"));
        // checker hint behind sprites to reveal transparency
        foreach (var (px, py, scale, label, img) in placed)
        {
            if (img == null)
            {
                DrawAssembled(sheet, root, py);
                continue;
            }
            int w = (int)(img.W * scale), h = (int)(img.H * scale);
            sheet.Fill(S.Rect(px - 1, py - 1, px + w + 1, py + h + 1), Rgba.Hex("#8a929c"));
            sheet.Draw(img, px, py, scale);
            sheet.Fill(StrokeFont.Text(label, px, py + h + 22, 1.5f, 0.9f), Rgba.Hex("#1b1f27"));
        }
        foreach (var (ty, text) in titles)
            sheet.Fill(StrokeFont.Text(text, 10, ty + 38, 3.6f), Rgba.White);
        File.WriteAllBytes(outPath, Png.Encode(sheet.W, sheet.H, sheet.ToRgba8()));

        // close-up sheets for reviewing detail
        string stem = Path.Combine(Path.GetDirectoryName(outPath) ?? ".", Path.GetFileNameWithoutExtension(outPath));
        var fighters = Enumerable.Range(0, 8).Select(i => $"Sprites/Fighters/c{i}/");
        Zoom(root, fighters.Select(f => f + "head.png"), 2f, 4, stem + "_heads.png");
        Zoom(root, fighters.Select(f => f + "full.png"), 0.75f, 8, stem + "_full.png");
        Zoom(root, fighters.SelectMany(f => new[] { f + "torso.png", f + "upperArm.png", f + "lowerArm.png", f + "upperLeg.png", f + "lowerLeg.png" }), 1.5f, 10, stem + "_bodies.png");
        string[] ui = ["button_green", "button_blue", "button_red", "button_yellow", "button_grey", "button_round", "banner", "bar_bg", "bar_fill",
            "toggle_on", "toggle_off", "star_full", "star_empty", "lock", "coin_small", "head_frame", "level_tile", "level_tile_locked", "day_tile", "day_tile_done",
            "joystick_base", "joystick_knob", "ring", "focus_frame", "glyph_pad_a", "glyph_pad_b", "glyph_pad_start", "glyph_pad_dpad", "glyph_pad_stick",
            "glyph_key", "glyph_arrows", "glyph_mouse"];
        Zoom(root, ui.Select(n => $"Sprites/UI/{n}.png"), 1f, 6, stem + "_ui.png");
        Zoom(root, Directory.Exists(Path.Combine(root, "Sprites/UI")) ? Directory.EnumerateFiles(Path.Combine(root, "Sprites/UI"), "icon_*.png").Order(StringComparer.Ordinal).Select(f => Path.GetRelativePath(root, f)) : [], 1f, 11, stem + "_icons.png");
        Zoom(root, new[] { "sword", "axe", "spear", "hammer", "staff", "flail_ball", "chain", "dagger", "shield" }.Select(n => $"Sprites/Weapons/{n}.png")
            .Concat(new[] { "blood", "noblood", "headKick", "bodyKick", "coin", "flash" }.Select(n => $"Sprites/Effects/{n}.png")), 1f, 9, stem + "_items.png");
        FontSample(root, stem + "_font.png");
        ArenaPreview(root, stem + "_arena.png");
        Zoom(root, ["Sprites/UI/logo.png", "Sprites/UI/panel.png", "Sprites/UI/panel_dark.png"], 0.8f, 1, stem + "_big.png");
    }

    /// <summary>Writes the given sprites scaled, packed in rows (cols = most per row).</summary>
    public static void Zoom(string root, IEnumerable<string> rels, float scale, int cols, string outPath)
    {
        var imgs = rels.Where(r => File.Exists(Path.Combine(root, r))).Select(r => Load(Path.Combine(root, r))).ToList();
        if (imgs.Count == 0) return;
        const int maxW = 1600, gap = 14;
        var pos = new List<(float X, float Y)>();
        float x = gap, y = gap, rowH = 0, width = 0;
        int inRow = 0;
        foreach (var img in imgs)
        {
            float w = img.W * scale, h = img.H * scale;
            if (inRow > 0 && (x + w + gap > maxW || inRow >= cols))
            {
                x = gap;
                y += rowH + gap;
                rowH = 0;
                inRow = 0;
            }
            pos.Add((x + w / 2, y + h / 2));
            x += w + gap;
            width = MathF.Max(width, x);
            rowH = MathF.Max(rowH, h);
            inRow++;
        }
        var sheet = new Canvas((int)width, (int)(y + rowH + gap));
        sheet.Fill(S.Rect(0, 0, sheet.W, sheet.H), Rgba.Hex("#7d8590"));
        for (int i = 0; i < imgs.Count; i++) sheet.DrawTransformed(imgs[i], pos[i].X, pos[i].Y, 0, scale);
        File.WriteAllBytes(outPath, Png.Encode(sheet.W, sheet.H, sheet.ToRgba8()));
    }

    /// <summary>Tiles the floor 2x2 with a wall border and the vignette on top, with a few fighters' heads, to check seams and contrast.</summary>
    public static void ArenaPreview(string root, string outPath)
    {
        string fp = Path.Combine(root, "Sprites/Arena/floor.png"), wp = Path.Combine(root, "Sprites/Arena/wall.png"), vp = Path.Combine(root, "Sprites/Arena/vignette.png");
        if (!File.Exists(fp) || !File.Exists(wp) || !File.Exists(vp)) return;
        var floor = Load(fp); var wall = Load(wp); var vig = Load(vp);
        var sheet = new Canvas(1280, 1280);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++) sheet.Draw(floor, x * 512 - 128, y * 512 - 128);
        for (int i = 0; i < 10; i++)
        {
            sheet.Draw(wall, i * 128, 0);
            sheet.Draw(wall, i * 128, 1152);
            sheet.Draw(wall, 0, i * 128);
            sheet.Draw(wall, 1152, i * 128);
        }
        sheet.DrawTransformed(vig, 640, 640, 0, 5f);
        for (int id = 0; id < 8; id++)
        {
            var hp = Path.Combine(root, $"Sprites/Fighters/c{id}/head.png");
            if (File.Exists(hp)) sheet.DrawTransformed(Load(hp), 260 + (id % 4) * 250, 480 + (id / 4) * 300, id * 20 - 60, 1.2f);
        }
        File.WriteAllBytes(outPath, Png.Encode(sheet.W, sheet.H, sheet.ToRgba8()));
    }

    /// <summary>Renders sample text from the font atlas and its JSON metrics exactly as a game would, at several sizes.</summary>
    public static void FontSample(string root, string outPath)
    {
        string png = Path.Combine(root, "Fonts/main.png"), json = Path.Combine(root, "Fonts/main.json");
        if (!File.Exists(png) || !File.Exists(json)) return;
        var (info, rgba) = Png.Decode(File.ReadAllBytes(png));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(json));
        var rootEl = doc.RootElement;
        int size = rootEl.GetProperty("size").GetInt32(), lineH = rootEl.GetProperty("lineHeight").GetInt32();
        var glyphs = new Dictionary<int, (int X, int Y, int W, int H, int Xo, int Yo, int Adv, Canvas? Img)>();
        foreach (var g in rootEl.GetProperty("glyphs").EnumerateArray())
        {
            int x = g.GetProperty("x").GetInt32(), y = g.GetProperty("y").GetInt32(), w = g.GetProperty("w").GetInt32(), h = g.GetProperty("h").GetInt32();
            Canvas? img = null;
            if (w > 0 && h > 0)
            {
                var sub = new byte[w * h * 4];
                for (int r = 0; r < h; r++) Buffer.BlockCopy(rgba, ((y + r) * info.Width + x) * 4, sub, r * w * 4, w * 4);
                img = Canvas.FromRgba8(w, h, sub);
            }
            glyphs[g.GetProperty("c").GetInt32()] = (x, y, w, h, g.GetProperty("xOffset").GetInt32(), g.GetProperty("yOffset").GetInt32(), g.GetProperty("advance").GetInt32(), img);
        }
        string[] lines =
        [
            "RAGDOLL DUEL: Round 3! Score 1,250 +50%",
            "The quick brown fox jumps over the lazy dog.",
            "0123456789 #1 x2 (Level 12/40) \"Wow!\" it's ok?",
            "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~",
        ];
        float[] scales = [20f / size, 32f / size, 48f / size, 1f, 120f / size];
        float totalH = scales.Sum(sc => lineH * sc * lines.Length) + 40;
        var sheet = new Canvas(1800, (int)totalH + 20);
        sheet.Fill(S.Rect(0, 0, sheet.W, sheet.H), Rgba.Hex("#3a6ea5"));
        float top = 10;
        foreach (var sc in scales)
        {
            foreach (var line in lines)
            {
                float pen = 12;
                foreach (char ch in line)
                {
                    if (!glyphs.TryGetValue(ch, out var g)) continue;
                    if (g.Img != null)
                        sheet.DrawTransformed(g.Img, pen + (g.Xo + g.W / 2f) * sc, top + (g.Yo + g.H / 2f) * sc, 0, sc);
                    pen += g.Adv * sc;
                }
                top += lineH * sc;
            }
            top += 8;
        }
        File.WriteAllBytes(outPath, Png.Encode(sheet.W, sheet.H, sheet.ToRgba8()));
    }

    private static void DrawAssembled(Canvas sheet, string root, int top)
    {
        for (int id = 0; id < 8; id++)
        {
            var p = Path.Combine(root, "Sprites/Fighters", $"c{id}", "full.png");
            if (File.Exists(p)) sheet.Draw(Load(p), 20 + id * 295, top);
        }
    }
}
