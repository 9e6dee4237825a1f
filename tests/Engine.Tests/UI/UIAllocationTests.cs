/*
 * Checks that UI work a game repeats or triggers in mid-play puts nothing on the managed heap.
 * Each test builds its scene, runs warm-up frames so that buffers and one-time set-up are paid
 * for, then compares the thread's allocated byte count before and after the measured steps.
 * Assertions come after the second reading, because they may allocate themselves. The recording
 * device takes part in every frame, so it must not allocate either.
 */
namespace Engine.Tests.UI;

public sealed class UIAllocationTests
{
    /// <summary>
    /// Mixes the image kinds, outlined and shadowed texts, a mask, a scroll list and buttons, so
    /// that one measurement covers their usual per-frame paths.
    /// </summary>
    [Fact]
    public void A_steady_frame_of_images_texts_and_controls_allocates_nothing()
    {
        using var kit = new UIKit(1280, 720);
        var canvas = kit.Canvas();
        var atlas = new Texture2D(64, 64);
        var plain = new Sprite(atlas, new RectF(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var panel = new Sprite(atlas, new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        var font = TestFonts.Create();

        var list = UIKit.Centered(canvas, "list", new Vector2(400, 0), new Vector2(300, 600), typeof(Image), typeof(RectMask2D), typeof(ScrollRect));
        // The content hangs from the list's top edge and is 1500 tall in a 600-unit window, so its
        // lower items are masked.
        var content = UIKit.Element(list, "content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 1500));
        var scroll = list.gameObject.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.horizontal = false;

        RectTransform? hovered = null;
        for (int i = 0; i < 50; i++)
        {
            // The first twenty are list items, most of them scrolled out of the list's mask.
            var rt = i < 20
                ? UIKit.Centered(content, "item " + i, new Vector2(0, 700 - i * 70), new Vector2(250, 60), typeof(Image))
                : UIKit.Centered(canvas, "image " + i, new Vector2(-800 + i * 20, -300 + (i % 10) * 50), new Vector2(60, 40), typeof(Image));
            var image = rt.gameObject.GetComponent<Image>()!;
            // Cycles through simple, sliced, radially filled and horizontally filled images; the
            // last kind has no sprite.
            switch (i % 4)
            {
                case 0: image.sprite = plain; break;
                case 1: image.sprite = panel; image.type = Image.Type.Sliced; break;
                case 2: image.sprite = plain; image.type = Image.Type.Filled; image.fillMethod = Image.FillMethod.Radial360; image.fillAmount = 0.3f; break;
                default: image.type = Image.Type.Filled; image.fillMethod = Image.FillMethod.Horizontal; image.fillAmount = 0.6f; break;
            }
            if (i % 5 == 0) rt.gameObject.AddComponent<Button>();
            // Index 25 is a multiple of 5, so this image has a Button, and it lies outside the
            // scroll list.
            if (i == 25) hovered = rt;
        }
        Text? counter = null;
        for (int i = 0; i < 20; i++)
        {
            var rt = UIKit.Centered(canvas, "text " + i, new Vector2(-500, -300 + i * 30), new Vector2(300, 30), typeof(Text));
            var text = rt.gameObject.GetComponent<Text>()!;
            text.font = font;
            text.fontSize = 20;
            text.text = "Level " + i + " of twenty";
            text.outline = i % 2 == 0;
            text.shadow = i % 3 == 0;
            // Keeps the first text, which has both outline and shadow, so the label that changes
            // each frame is also the costliest kind to rebuild.
            counter ??= text;
        }

        // The pointer rests on a button, so hover checks and raycasts run every frame.
        kit.Frame();
        kit.MoveTo(hovered!.GetScreenRect().center);
        int value = 1000;
        // These frames are not measured; they let reused buffers reach their working size. The
        // value runs from 1000 to 1129 over both loops, so the number stays four digits long.
        for (int i = 0; i < 30; i++)
        {
            counter!.SetNumber(value++, "Score ", default);
            kit.Frame();
        }

        // The counter covers the current thread only, so allocations on other threads are not
        // seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            counter!.SetNumber(value++, "Score ", default);
            kit.Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 50 images, 20 texts and the list's own image, less the items outside the mask.
        int hidden = ItemsOutsideTheList(list, content);
        // At least one item must be hidden and one visible, or the count below would not show that
        // masking skips just the right ones. Unscrolled, item 8 spans 580 to 640 below the list's
        // top and is partly visible, while item 9 starts at 650, so 11 are hidden and 60 graphics
        // are drawn.
        Assert.InRange(hidden, 1, 19);
        Assert.Equal(71 - hidden, kit.UI.GraphicsDrawn);
        Assert.Equal(hovered.gameObject, kit.Events.pointerEventData.pointerCurrentRaycast);
        Assert.Equal(Selectable.SelectionState.Highlighted, hovered.gameObject.GetComponent<Button>()!.currentSelectionState);
    }

    /// <summary>
    /// Covers two first uses that a warm-up on the same label would mask: a label never yet drawn,
    /// and a clone whose text grows beyond what its source held.
    /// </summary>
    [Fact]
    public void A_hidden_label_shown_and_a_cloned_label_given_its_first_number_allocate_nothing()
    {
        using var kit = new UIKit(1280, 720);
        var canvas = kit.Canvas();
        var font = TestFonts.Create();
        Text Label(Component parent, string name, string content)
        {
            var rt = UIKit.Centered(parent, name, Vector2.Zero, new Vector2(400, 40), typeof(Text));
            var text = rt.gameObject.GetComponent<Text>()!;
            text.font = font;
            text.fontSize = 20;
            text.outline = true;
            text.text = content;
            return text;
        }
        // A combo caption that waits hidden, and a pop-up label cloned from one that shows a short value.
        var caption = Label(canvas, "caption", "x0 COMBO");
        // Hidden before any frame runs, so the warm-up frames below never draw it.
        caption.gameObject.SetActive(false);
        var popUp = Component.Instantiate(Label(canvas, "pop-up", "+1").gameObject)!.GetComponent<Text>()!;
        // The process's first formatted number costs it some runtime set-up once; the game's coin counter
        // has paid that long before a fight.
        Label(canvas, "coins", "0").SetNumber(50, "", " coins");
        for (int i = 0; i < 5; i++) kit.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        caption.gameObject.SetActive(true);
        caption.SetNumber(12, "x", " COMBO");
        popUp.SetNumber(250, "+", " coins");
        kit.Frame();
        // The text grows from 8 characters at creation to 23 here, so room for longer text must
        // already exist when the label is shown.
        caption.SetNumber(1234567, "x", " COMBO IN A ROW");
        kit.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("x1234567 COMBO IN A ROW", caption.text);
        Assert.Equal("+250 coins", popUp.text);
    }

    [Fact]
    public void A_panel_hidden_when_its_scene_loaded_shows_for_the_first_time_without_allocating()
    {
        using var kit = new UIKit(1280, 720);
        var atlas = new Texture2D(64, 64);
        var frame = new Sprite(atlas, new RectF(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));
        var dot = new Sprite(atlas, new RectF(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        // Filled in by the scene's builder, so it may be used only once the scene has loaded.
        GameObject panel = null!;
        SceneManager.Register("HiddenPanel", () =>
        {
            var canvas = kit.Canvas();
            var rt = UIKit.Centered(canvas, "revive", Vector2.Zero, new Vector2(500, 300), typeof(Image));
            var image = rt.gameObject.GetComponent<Image>()!;
            image.sprite = frame;
            image.type = Image.Type.Sliced;
            var ring = UIKit.Centered(rt, "ring", Vector2.Zero, new Vector2(120, 120), typeof(Image)).gameObject.GetComponent<Image>()!;
            ring.sprite = dot;
            ring.type = Image.Type.Filled;
            ring.fillMethod = Image.FillMethod.Radial360;
            ring.fillAmount = 0.8f;
            panel = rt.gameObject;
            // Hiding the root hides the ring with it, so neither image is drawn during the warm-up
            // frames.
            panel.SetActive(false);
        });
        kit.Host.LoadScene("HiddenPanel");
        kit.Frame(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        panel.SetActive(true);
        kit.Frame(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The panel's own image and the ring inside it.
        Assert.Equal(2, kit.UI.GraphicsDrawn);
    }

    /// <summary>
    /// Counts children whose screen rectangle has no overlap with the list. Touching edges count as
    /// outside, since no area would show; a partly visible item is not counted.
    /// </summary>
    private static int ItemsOutsideTheList(RectTransform list, RectTransform content)
    {
        var clip = list.GetScreenRect();
        int n = 0;
        for (int i = 0; i < content.childCount; i++)
        {
            var r = ((RectTransform)content.GetChild(i)).GetScreenRect();
            if (r.xMax <= clip.x || r.x >= clip.xMax || r.yMax <= clip.y || r.y >= clip.yMax) n++;
        }
        return n;
    }
}

