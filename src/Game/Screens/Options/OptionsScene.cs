/*
 * Builds the options screen entirely in code and leaves its behaviour to OptionsController.
 * Register hands Build to the scene manager under the screen's name; Build makes the canvas, adds
 * the controller, then stores each switch, slider and amount label in the controller's fields. The
 * controls carry no settings when built: the controller's Start reads the stored values into them
 * and subscribes to their changes. Start uses Music and Sound without a null check, so both must
 * be assigned before it runs.
 */
using Game.Screens.Shared;
using Game.Foundation.UI;
using Game.Progress;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Options;

/// <summary>The options screen: music and sound switches with their volumes, full screen, vsync and anti-aliasing, and the game's version, on a panel.</summary>
public static class OptionsScene
{
    public const string Name = Constants.Scene.Options;

    // Columns across the panel, from its centre: the switches line up under each other, and so do the volumes.
    private const float BadgeX = -640f;
    private const float TitleX = -400f;
    private const float SwitchX = -90f;
    private const float VolumeX = 310f;
    private const float VolumeWidth = 420f;
    /// <summary>
    /// The slider ends at 310 + 210 = 520 and the 130 wide number box starts at 620 - 65 = 555. The
    /// gap leaves room for the knob, which overhangs the trough at full volume.
    /// </summary>
    private const float AmountX = 620f;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UseMenuNavigation(true);
        var canvas = Screen("Options");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        // Added before any button, because the buttons below take the controller's own methods as
        // their click handlers.
        var controller = canvas.gameObject.AddComponent<OptionsController>();

        RoundButton(canvas, "Back", Art.IconHome, TopLeft, new Vector2(40f, -40f), 140f, controller.Back);
        Banner(canvas, "Title", "Options", Top, new Vector2(0f, -24f), 820f);

        var panel = Panel(canvas, "Panel", Center, new Vector2(0f, 5f), new Vector2(1560f, 660f));
        controller.Music = SwitchRow(panel, "Music", Art.IconMusic, 200f);
        controller.Music.gameObject.AddComponent<SelectOnEnable>();
        // The out argument writes straight into the controller's label field. C# allows that for a
        // field but not for a property, so MusicVolumeLabel has to stay a field.
        controller.MusicVolume = VolumeSlider(panel, "MusicVolume", 200f, out controller.MusicVolumeLabel);
        controller.Sound = SwitchRow(panel, "Sound", Art.IconSound, 60f);
        controller.SoundVolume = VolumeSlider(panel, "SoundVolume", 60f, out controller.SoundVolumeLabel);

        const float displayRow = -90f;
        // This row has no badge, so its label starts where the badges do: -480 - 220 = -700, the
        // same as -640 - 60.
        Label(panel, "FullScreenTitle", "Full screen", 60, Center, new Vector2(-480f, displayRow), new Vector2(440f, 100f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false);
        controller.FullScreen = Switch(panel, "FullScreenSwitch", new Vector2(SwitchX, displayRow));
        Label(panel, "VSyncTitle", "VSync", 60, Center, new Vector2(265f, displayRow), new Vector2(250f, 100f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false);
        controller.VSync = Switch(panel, "VSyncSwitch", new Vector2(590f, displayRow));
        const float smoothingRow = -178f;
        Label(panel, "AntiAliasingTitle", "Anti-aliasing", 60, Center, new Vector2(-480f, smoothingRow), new Vector2(440f, 100f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false);
        controller.AntiAliasing = Switch(panel, "AntiAliasingSwitch", new Vector2(SwitchX, smoothingRow));
        // The switch's handler only stores the choice and leaves the running window alone, so the
        // player is told when it takes effect.
        Label(panel, "AntiAliasingNote", "from the next start", 40, Center, new Vector2(430f, smoothingRow), new Vector2(560f, 100f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false);

        Label(panel, "Version", "Version " + Application.version, 38, Bottom, new Vector2(0f, 48f), new Vector2(600f, 56f),
            color: Palette.DarkText, outline: false);

        // Done, the home button and the back key share one handler. Changes are stored as they are
        // made, so there is nothing to confirm or cancel on leaving.
        Button(canvas, "Done", ButtonColor.Green, "Done", Art.IconCheck, Center, new Vector2(0f, -410f), new Vector2(460f, 140f), controller.Back);

        canvas.gameObject.AddComponent<MenuKeys>().OnBack = controller.Back;
        Show(canvas);
    }

    /// <summary>
    /// The title is both the visible text and the prefix of the object names, so rewording it
    /// renames the objects too.
    /// </summary>
    private static OnOffSwitch SwitchRow(Component panel, string title, string icon, float y)
    {
        var badge = Picture(panel, title + "Badge", Art.ButtonRound, Center, new Vector2(BadgeX, y), new Vector2(120f, 120f));
        var glyph = Picture(badge, "Icon", icon, Center, new Vector2(0f, 2f), new Vector2(66f, 66f));
        glyph.color = new Color(0.3f, 0.34f, 0.5f);
        Label(panel, title, title, 68, Center, new Vector2(TitleX, y), new Vector2(320f, 100f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false);
        return Switch(panel, title + "Switch", new Vector2(SwitchX, y));
    }

    private static OnOffSwitch Switch(Component panel, string name, Vector2 position)
    {
        // The image must sit on the switch's own object, where OnOffSwitch looks for the picture
        // it swaps.
        var element = Element(panel, name, Center, position, new Vector2(220f, 100f), typeof(Image));
        var toggle = element.gameObject.AddComponent<OnOffSwitch>();
        // Assigning the sprites redraws nothing; the picture follows when the controller sets IsOn
        // in its Start.
        toggle.On = Sprite(Art.ToggleOn);
        toggle.Off = Sprite(Art.ToggleOff);
        SelectionFrame(toggle, 14f);
        return toggle;
    }

    /// <summary>A 0 to 100 volume: a trough with a gold fill and a round knob, and the number beside it. The whole row height takes the pointer, not only the thin trough.</summary>
    private static Slider VolumeSlider(Component panel, string name, float y, out Text amount)
    {
        var root = Element(panel, name, Center, new Vector2(VolumeX, y), new Vector2(VolumeWidth, 100f), typeof(Image));
        root.GetComponent<Image>()!.color = Color.clear;
        var trough = Picture(root, "Trough", null, Center, Vector2.Zero, new Vector2(VolumeWidth, 40f), preserveAspect: false);
        trough.sprite = Sliced(Art.BarBg, new Vector4(24f, 24f, 24f, 24f));
        trough.type = Image.Type.Sliced;
        trough.pixelsPerUnitMultiplier = 1.2f;
        // Without the sprite the image would be a plain box, so a dark colour keeps it readable as
        // a trough behind the gold fill.
        if (trough.sprite is null) trough.color = new Color(0.08f, 0.07f, 0.12f);
        // Fill and knob share this parent, so a value maps to the same width for both and the knob
        // stays at the fill's end.
        var area = Stretch(trough, "FillArea", 6f);
        var fill = Stretch(area, "Fill", 0f, typeof(Image)).GetComponent<Image>()!;
        fill.sprite = Sprite(Art.BarFill);
        fill.color = Palette.Gold;
        fill.raycastTarget = false;
        var knob = Element(area, "Knob", Center, Vector2.Zero, new Vector2(78f, 78f), typeof(CircleImage));
        knob.pivot = Center;
        var disc = knob.GetComponent<CircleImage>()!;
        disc.Sprite = Sprite(Art.ButtonRound);
        disc.Segments = 32;
        disc.raycastTarget = false;

        var slider = root.gameObject.AddComponent<MenuSlider>();
        slider.minValue = 0f;
        slider.maxValue = PlayerSettings.MaxVolume;
        // The controller casts the value to int before saving it, and whole steps make sure the
        // cast drops nothing.
        slider.wholeNumbers = true;
        slider.keyStep = 10f;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = knob;
        slider.targetGraphic = disc;
        // Set after the range, since a slider clamps its value to the limits it has at that
        // moment. It matches the label's initial 100 until the controller loads the stored volume.
        slider.SetValueWithoutNotify(PlayerSettings.MaxVolume);
        // Key and pad players see which slider left and right will move.
        SelectionFrame(slider, 10f);

        amount = Label(panel, name + "Amount", "100", 56, Center, new Vector2(AmountX, y), new Vector2(130f, 90f), color: Palette.DarkText, outline: false);
        return slider;
    }
}
