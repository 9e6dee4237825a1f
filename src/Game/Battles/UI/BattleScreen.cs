using Game.Screens.Shared;
using Game.Combat;
using Game.Content;

namespace Game.Battles.UI;

/// <summary>
/// The pieces both battle scenes are made of: the camera and the arena, the heads-up display (fighter
/// blocks with head, name and hit-point bar, counters, the combo caption, the joystick, the pause
/// button and the countdown) and the pause panel, all in the look of the menus.
/// </summary>
internal static class BattleScreen
{
    public const string IconVideo = UiKit.Art.Folder + "icon_video";
    public const string IconClock = UiKit.Art.Folder + "icon_clock";
    public const string IconHeart = UiKit.Art.Folder + "icon_heart";
    public const string JoystickBase = UiKit.Art.Folder + "joystick_base";
    public const string JoystickKnob = UiKit.Art.Folder + "joystick_knob";

    public static readonly Color PlayerBarColor = new(0.35f, 0.88f, 0.3f);
    public static readonly Color OpponentBarColor = new(0.97f, 0.32f, 0.25f);

    private const float HeadSize = 150f;
    private const float BarWidth = 540f;
    private const float BarHeight = 52f;

    /// <summary>A fighter's corner of the display.</summary>
    public sealed class FighterBlock
    {
        public RectTransform Root = null!;
        public Image Head = null!;
        public Text Name = null!;
        public Image Bar = null!;
    }

    /// <summary>The main camera that follows the fight, and the arena around it.</summary>
    public static void CameraAndArena()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8f;
        cam.backgroundColor = new Color(0.12f, 0.13f, 0.17f);
        camGo.AddComponent<BattleCamera>();
        ArenaBuilder.Build();
        EffectTemplates.Prewarm();
        HitFeel.Create();
        // The welcome screen makes the advert manager as the game starts; a battle entered straight
        // from the command line makes it now, with the battle, rather than at its first game over.
        _ = Game.Services.AdsManager.Instance;
        // The advert break that may cover this battle is built now, hidden, not in the middle of it.
        if (Game.Services.OutsideServices.Ads is Game.Services.OfflineAdService) Game.Services.RewardedBreak.Prepare();
    }

    /// <summary>Tells the battle camera which boxes of the display cover the picture, so it keeps the fighters out from under them.</summary>
    public static void Covers(params Component?[] boxes)
    {
        var resize = Camera.main?.GetComponent<BattleCamera>();
        if (resize is null) return;
        foreach (var box in boxes)
            if (box?.transform is RectTransform rt) resize.CoveredBoxes.Add(rt);
    }

    /// <summary>The display canvas. The arrows steer here, so they never move a focus on it.</summary>
    public static Canvas HudCanvas()
    {
        var canvas = UiKit.Screen("HUD", 0);
        canvas.keyboardNavigation = false;
        return canvas;
    }

    /// <summary>The canvas of the pause, guide and result panels, above the display.</summary>
    public static Canvas PanelCanvas() => UiKit.Screen("Panels", 10);

    /// <summary>
    /// The player's block at the top left, the opponent's at the top right, and a bar over every
    /// computer fighter, with the opponent's block naming the one last struck.
    /// </summary>
    public static (OpponentBars Opponents, FighterBlock Player, FighterBlock Opponent) FighterBlocks(Canvas hud)
    {
        var opponents = OpponentBars.Create(hud);
        var player = Fighter(hud, "PlayerInfo", left: true, PlayerBarColor);
        var opponent = Fighter(hud, "OpponentInfo", left: false, OpponentBarColor);
        opponents.TopBlock = opponent.Root;
        opponents.TopBar = opponent.Bar;
        opponents.TopName = opponent.Name;
        opponents.TopHead = opponent.Head;
        return (opponents, player, opponent);
    }

    /// <summary>Head in its frame, name and hit-point bar in a top corner; the opponent's block mirrors the player's.</summary>
    public static FighterBlock Fighter(Component parent, string name, bool left, Color barColor)
    {
        var corner = left ? UiKit.TopLeft : UiKit.TopRight;
        float sign = left ? 1f : -1f;
        var block = new FighterBlock();
        block.Root = UiKit.Element(parent, name, corner, new Vector2(36f * sign, -30f), new Vector2(HeadSize + 24f + BarWidth, HeadSize));

        var frame = UiKit.Picture(block.Root, "HeadFrame", UiKit.Art.HeadFrame, corner, Vector2.Zero, new Vector2(HeadSize, HeadSize));
        block.Head = UiKit.Picture(frame, "Head", null, UiKit.Center, new Vector2(0f, -4f), new Vector2(HeadSize * 0.74f, HeadSize * 0.74f));

        float x = (HeadSize + 24f) * sign;
        var align = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        block.Name = UiKit.Label(block.Root, "Name", "", 50, corner, new Vector2(x, -8f), new Vector2(BarWidth, 64f), align);
        var fill = UiKit.Bar(block.Root, "HP", corner, new Vector2(x, -84f), new Vector2(BarWidth, BarHeight), barColor);
        // The opponent's bar empties towards the middle of the screen, like the player's.
        if (!left) fill.fillOrigin = (int)Image.OriginHorizontal.Right;
        block.Bar = fill;
        return block;
    }

    /// <summary>A dark pill with an icon and a number: the battle time, the kill count, the coins.</summary>
    public static Text Counter(Component parent, string name, string iconPath, Vector2 anchor, Vector2 position, float width, Color textColor)
    {
        var size = new Vector2(width, 90f);
        var rt = UiKit.Element(parent, name, anchor, position, size, typeof(Image));
        var pill = rt.GetComponent<Image>()!;
        pill.sprite = UiKit.Sliced(UiKit.Art.BarBg, new Vector4(24f, 24f, 24f, 24f));
        pill.type = Image.Type.Sliced;
        pill.color = new Color(1f, 1f, 1f, 0.85f);
        pill.raycastTarget = false;
        UiKit.Picture(rt, "Icon", iconPath, UiKit.Center, new Vector2(-width * 0.5f + 48f, 0f), new Vector2(76f, 76f));
        return UiKit.Label(rt, "Value", "0", 56, UiKit.Center, new Vector2(34f, 2f), new Vector2(width - 110f, 76f), TextAnchor.MiddleCenter, textColor);
    }

    /// <summary>The combo caption across the upper middle, hidden until a combo.</summary>
    public static Text Combo(Component parent)
    {
        var label = UiKit.Label(parent, "Combo", "", 96, UiKit.Top, new Vector2(0f, -250f), new Vector2(1000f, 130f), TextAnchor.MiddleCenter, UiKit.Palette.Gold);
        label.outlineDistance = 6f;
        label.shadow = true;
        label.shadowDistance = new Vector2(0f, -8f);
        label.gameObject.SetActive(false);
        return label;
    }

    /// <summary>The round pause button.</summary>
    public static MenuButton PauseButton(Component parent, Vector2 anchor, Vector2 position, Action onClick)
    {
        var button = UiKit.RoundButton(parent, "Pause", UiKit.Art.IconPause, anchor, position, 116f, onClick);
        button.navigable = false;
        return button;
    }

    /// <summary>
    /// The joystick: base and knob pictures driven by <see cref="JoystickInput"/>, which puts the base under
    /// a press anywhere on the field and moves the knob for the keys, a gamepad stick and the bot.
    /// </summary>
    public static (Image baseImage, Image knob, JoystickInput input) Joystick(Component parent)
    {
        var baseRt = UiKit.Element(parent, "Joystick", UiKit.BottomLeft, new Vector2(210f, 210f), new Vector2(300f, 300f), typeof(Image));
        baseRt.pivot = UiKit.Center;
        var baseImage = baseRt.GetComponent<Image>()!;
        baseImage.sprite = UiKit.Sprite(JoystickBase);
        var knobRt = UiKit.Element(baseRt, "Knob", UiKit.Center, Vector2.Zero, new Vector2(150f, 150f), typeof(Image));
        var knob = knobRt.GetComponent<Image>()!;
        knob.sprite = UiKit.Sprite(JoystickKnob);
        var fade = baseRt.gameObject.AddComponent<JoystickFade>();
        fade.Base = baseImage;
        fade.Knob = knob;
        var circle = baseRt.gameObject.AddComponent<ScrollCircle>();
        circle.content = knobRt;
        circle.viewport = baseRt;
        var input = parent.gameObject.AddComponent<JoystickInput>();
        input.Joystick = circle;
        return (baseImage, knob, input);
    }

    /// <summary>The countdown's big number in the middle of the display; its behaviour is added by the caller.</summary>
    public static Text CountDownLabel(Component parent)
    {
        var label = UiKit.Label(parent, "CountDown", "", 300, UiKit.Center, new Vector2(0f, 60f), new Vector2(1200f, 360f), TextAnchor.MiddleCenter, UiKit.Palette.Gold);
        label.outlineDistance = 12f;
        label.shadow = true;
        label.shadowDistance = new Vector2(0f, -14f);
        return label;
    }

    /// <summary>A label that wraps over several lines.</summary>
    public static Text Paragraph(Component parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment, Color color)
    {
        var label = UiKit.Element(parent, name, anchor, position, size, typeof(Text)).GetComponent<Text>()!;
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.lineSpacing = 1.1f;
        return label;
    }

    /// <summary>A popup: a shade over the whole canvas and a panel in the middle, hidden until shown.</summary>
    public static (GameObject popup, Image panel) Popup(Component parent, string name, Vector2 size)
    {
        var root = UiKit.Stretch(parent, name);
        UiKit.Shade(root);
        var panel = UiKit.Panel(root, "Panel", UiKit.Center, new Vector2(0f, -20f), size);
        root.gameObject.SetActive(false);
        return (root.gameObject, panel);
    }

    /// <summary>The actions of the pause panel.</summary>
    public sealed class PauseActions
    {
        public Action Resume = null!;
        public Action Replay = null!;
        public Action? Levels;
        public Action Character = null!;
        public Action Home = null!;
    }

    /// <summary>The pause panel's height alone, and with two players' controls side by side below its buttons.</summary>
    public const float PausePanelHeight = 780f;
    public const float TwoPlayerPausePanelHeight = 920f;

    /// <summary>
    /// The pause panel: resume, round buttons to replay or leave, and the controls along the bottom: of the
    /// device in use, or with two players at the screen each player's own, the panel then reaching lower.
    /// </summary>
    public static (GameObject panel, MenuButton resume) PausePanel(Component parent, PauseActions actions)
    {
        var (popup, panel) = Popup(parent, "PausePanel", new Vector2(1040f, PausePanelHeight));
        // Placed from the panel's top, which stays where it is when the panel grows for two players.
        UiKit.Banner(panel, "Title", "PAUSED", UiKit.Top, new Vector2(0f, 70f), 760f);
        var resume = UiKit.Button(panel, "Resume", UiKit.ButtonColor.Green, "RESUME", UiKit.Art.IconPlay, UiKit.Top, new Vector2(0f, -155f), new Vector2(560f, 150f), actions.Resume);
        resume.gameObject.AddComponent<SelectOnEnable>();

        int count = actions.Levels is null ? 3 : 4;
        float spacing = 230f;
        float x = -spacing * (count - 1) * 0.5f;
        const float row = -365f;
        UiKit.RoundButton(panel, "Replay", UiKit.Art.IconReplay, UiKit.Top, new Vector2(x, row), 150f, actions.Replay, "Replay");
        x += spacing;
        if (actions.Levels is not null)
        {
            UiKit.RoundButton(panel, "Levels", UiKit.Art.IconLevels, UiKit.Top, new Vector2(x, row), 150f, actions.Levels, "Levels");
            x += spacing;
        }
        UiKit.RoundButton(panel, "Character", UiKit.Art.IconCharacter, UiKit.Top, new Vector2(x, row), 150f, actions.Character, "Fighters");
        x += spacing;
        UiKit.RoundButton(panel, "Home", UiKit.Art.IconHome, UiKit.Top, new Vector2(x, row), 150f, actions.Home, "Home");

        var controls = UiKit.Element(panel, "Controls", UiKit.Top, new Vector2(0f, -615f), new Vector2(920f, 90f));
        var shown = panel.gameObject.AddComponent<PauseControls>();
        shown.Panel = panel.rectTransform;
        shown.OnePlayer = controls.gameObject;
        shown.TwoPlayers = TwoPlayerControls(panel).gameObject;
        ControlHints.Groups(controls, static (group, device) =>
        {
            const float width = 920f;
            switch (device)
            {
                case InputDevice.Gamepad:
                    ControlHints.Strip(group, 0f, width,
                        ControlHints.Glyph(UiKit.Art.GlyphPadStick, "Steer"), ControlHints.Glyph(UiKit.Art.GlyphPadA, "Choose"),
                        ControlHints.Glyph(UiKit.Art.GlyphPadB, "Resume"), ControlHints.Glyph(UiKit.Art.GlyphPadStart, "Pause"));
                    break;
                case InputDevice.Keyboard:
                    ControlHints.Strip(group, 0f, width,
                        ControlHints.Key("WASD", "Steer"), ControlHints.Key("Enter", "Choose"), ControlHints.Key("Esc", "Resume"));
                    break;
                default:
                    ControlHints.Strip(group, 0f, width, ControlHints.Glyph(UiKit.Art.GlyphMouse, "Drag on the field to steer, click to choose"));
                    break;
            }
        });
        return (popup, resume);
    }

    // Each player's own controls, side by side under the round buttons, headed with the player and device in the player's colour.
    private static RectTransform TwoPlayerControls(Component panel)
    {
        const float width = 440f, height = 300f;
        var both = UiKit.Element(panel, "PlayerControls", UiKit.Top, new Vector2(0f, -592f), new Vector2(940f, height));
        for (int slot = 0; slot < 2; slot++)
        {
            var column = UiKit.Element(both, "Player" + (slot + 1), UiKit.Center, new Vector2(slot == 0 ? -240f : 240f, 0f), new Vector2(width, height));
            var header = UiKit.Label(column, "Header", "", 44, UiKit.Top, Vector2.Zero, new Vector2(width, 60f), TextAnchor.MiddleLeft,
                Game.Battles.Versus.PlayerColours.Of(slot));
            var controls = ControlHints.PlayerGroups(column, width, 22f, 92f);
            controls.Slot = slot;
            controls.Header = header;
        }
        both.gameObject.SetActive(false);
        return both;
    }

    /// <summary>The result title ribbon: its picture is swapped between a win and a loss, its caption written over it.</summary>
    public static (Image ribbon, Text caption) ResultTitle(Component panel)
    {
        var caption = UiKit.Banner(panel, "Title", "", UiKit.Top, new Vector2(0f, 80f), 860f);
        var ribbon = caption.transform.Parent!.gameObject.GetComponent<Image>()!;
        // Sliced, so the plaque of a loss keeps its rounded ends; the ribbon has no borders and stretches as before.
        ribbon.type = Image.Type.Sliced;
        return (ribbon, caption);
    }

    /// <summary>The plaque a lost battle's title sits on: the grey button art, nine-sliced to the ribbon's size.</summary>
    public static Sprite? FailRibbon() => UiKit.Sliced(UiKit.Art.Button(UiKit.ButtonColor.Grey), new Vector4(70f, 70f, 70f, 70f));
}
