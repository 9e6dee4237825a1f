/*
 * Assembles the level battle in code and wires its parts together. Build makes the flow and the
 * spawner on one inactive object, then the battle display and the panels, whose buttons call back
 * into the flow. It next hands the finished parts to both components, shows the two canvases and
 * only then activates the object. UserGuide and Result build their popups and return the pieces
 * that Build has to pass on, with ResultParts carrying those of the result panel.
 */
using Game.Battles;
using Game.Battles.Level;
using Game.Battles.UI;
using Game.scenes.ui;

namespace Game.scenes;

/// <summary>
/// The level battle (OneLevel_gaint): camera and arena, the battle display, the user guide, the
/// countdown, the pause and result panels, and the level's spawner and flow on one object.
/// </summary>
public static class LevelBattleScene
{
    public const string Name = Constants.Scene.SCENE_BATTLE_ONE_LEVEL_GAINT;

    private static readonly Color MissionText = UiKit.Palette.DarkText;
    /// <summary>
    /// Handed to the flow as the text colour for failed missions, a little see-through; the labels
    /// themselves are built with MissionText.
    /// </summary>
    private static readonly Color MissionFailed = new(0.72f, 0.42f, 0.36f, 0.85f);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UiKit.UseMenuNavigation(arrowsMoveFocus: true);
        BattleScreen.CameraAndArena();

        var managerGo = new GameObject("GameManager");
        // An inactive object holds back Awake and Start of the components added to it. They would
        // otherwise run before their fields are filled below; the last line of this method wakes
        // them together.
        managerGo.SetActive(false);
        // Created before the display because the buttons made further down take its methods as
        // callbacks.
        var flow = managerGo.AddComponent<GaintGameManager>();
        var spawner = managerGo.AddComponent<GaintManGenManager>();

        // ---- the battle display
        var hud = BattleScreen.HudCanvas();
        var player = BattleScreen.Fighter(hud, "PlayerInfo", left: true, BattleScreen.PlayerBarColor);
        var opponent = BattleScreen.Fighter(hud, "OpponentInfo", left: false, BattleScreen.OpponentBarColor);
        var (struckHolder, struckFill) = BattleScreen.StruckBar(hud);
        var coins = BattleScreen.Counter(hud, "Coins", UiKit.Art.COIN, UiKit.TopLeft, new Vector2(36f, -200f), 260f, UiKit.Palette.Gold);
        var time = BattleScreen.Counter(hud, "Time", BattleScreen.ICON_CLOCK, UiKit.Top, new Vector2(-80f, -34f), 230f, UiKit.Palette.Text);
        var timeCount = time.gameObject.AddComponent<TimeCount>();
        BattleScreen.PauseButton(hud, UiKit.Top, new Vector2(110f, -22f), flow.pause);
        var combo = BattleScreen.Combo(hud);
        var (stickBase, stickKnob, joystick) = BattleScreen.Joystick(hud);
        var countDownLabel = BattleScreen.CountDownLabel(hud);
        countDownLabel.gameObject.AddComponent<CountDown>();

        // ---- the panels
        var panels = BattleScreen.PanelCanvas();
        var (guide, guideOk) = UserGuide(panels, flow.onUserGuideFinish);
        // Replay and level choice pass true from the pause panel and false from the result panel,
        // so the flow can tell a fight broken off from one that has ended. Keep that split when
        // adding a button.
        var (pausePanel, _) = BattleScreen.PausePanel(panels, new BattleScreen.PauseActions
        {
            resume = flow.resume,
            replay = () => flow.replay(true),
            levels = () => flow.selectLevel(true),
            character = flow.onSelectCharacter,
            home = flow.home,
        });
        var result = Result(panels, flow);

        spawner.HPSliderPlayer = player.bar;
        spawner.HPSliderAI = opponent.bar;
        // Mind the pairing: the spawner's HPSliderAIHide is the fill of the struck bar, while
        // HPSliderAIObj is the holder around it.
        spawner.HPSliderAIHide = struckFill;
        spawner.HPSliderAIObj = struckHolder;
        spawner.headPlayer = player.head;
        spawner.headAI = opponent.head;
        spawner.comboTip = combo;
        spawner.namePlayer = player.name;
        spawner.nameAI = opponent.name;
        spawner.rightManInfo = opponent.root.gameObject;
        spawner.contoller = stickBase;
        spawner.contollerDot = stickKnob;
        spawner.joystick = joystick;

        flow.resultPanel = result.panel;
        flow.successBtns = result.successBtns;
        flow.failBtns = result.failBtns;
        flow.pausePanel = pausePanel;
        flow.userGuide = guide;
        flow.countDown = countDownLabel.gameObject;
        flow.resultImg = result.ribbon;
        flow.resultTitleText = result.caption;
        flow.resultTitleWin = UiKit.Sprite(UiKit.Art.BANNER);
        flow.resultTitleFail = BattleScreen.FailRibbon();
        flow.coins = coins;
        flow.star1 = result.stars[0];
        flow.star2 = result.stars[1];
        flow.star3 = result.stars[2];
        flow.starTxt1 = result.labels[0];
        flow.starTxt2 = result.labels[1];
        flow.starTxt3 = result.labels[2];
        flow.starTxtColorFail = MissionFailed;
        // The stars are built with the full sprite, so the flow is given only the empty one for
        // missions not met.
        flow.starFail = UiKit.Sprite(UiKit.Art.STAR_EMPTY);
        flow.timeCount = timeCount;

        var keys = managerGo.AddComponent<BattleKeys>();
        keys.pause = flow.pause;
        keys.resume = flow.resume;
        keys.pausePanel = pausePanel;
        keys.blockers = new GameObject?[] { guide, result.panel };

        if (GameApp.Bot)
        {
            // Only a bot run gets this component. It is handed the buttons that carry a run
            // onward: closing the guide, the next level, and replay after a win or a loss.
            var presser = managerGo.AddComponent<BotPresser>();
            presser.add(guideOk);
            presser.add(result.next);
            presser.add(result.successReplay);
            presser.add(result.failReplay);
        }

        UiKit.Show(hud);
        UiKit.Show(panels);
        // Must stay last: this wakes the flow, the spawner and the key handler, which from here on
        // rely on the references set above.
        managerGo.SetActive(true);
    }

    /// <summary>How to steer, shown to a first-time player before the countdown.</summary>
    private static (GameObject guide, Button ok) UserGuide(Canvas panels, Action onFinish)
    {
        var (popup, panel) = BattleScreen.Popup(panels, "UserGuide", new Vector2(1280f, 900f));
        UiKit.Banner(panel, "Title", "HOW TO FIGHT", UiKit.Top, new Vector2(0f, 80f), 820f);
        // The rows made here depend on the input device and go into the group passed in for it.
        // Each case fills the same three heights, 240, 120 and 0, so the groups match in layout.
        ControlHints.Groups(panel.rectTransform, static (group, device) =>
        {
            switch (device)
            {
                case InputDevice.Gamepad:
                    ControlHints.Row(group, 240f, "Lean the left stick to steer.", ControlHints.Glyph(UiKit.Art.GLYPH_PAD_STICK));
                    ControlHints.Row(group, 120f, "The d-pad picks a button, A presses it.",
                        ControlHints.Glyph(UiKit.Art.GLYPH_PAD_DPAD), ControlHints.Glyph(UiKit.Art.GLYPH_PAD_A));
                    ControlHints.Row(group, 0f, "Start pauses, B steps back.",
                        ControlHints.Glyph(UiKit.Art.GLYPH_PAD_START), ControlHints.Glyph(UiKit.Art.GLYPH_PAD_B));
                    break;
                case InputDevice.Keyboard:
                    ControlHints.Row(group, 240f, "W A S D or the arrow keys steer.", ControlHints.Key("WASD"));
                    ControlHints.Row(group, 120f, "Arrows pick a button, Enter presses it.", ControlHints.Key("Enter"));
                    ControlHints.Row(group, 0f, "Escape pauses and steps back.", ControlHints.Key("Esc"));
                    break;
                default:
                    ControlHints.Row(group, 240f, "Drag anywhere on the field to steer.",
                        ControlHints.Glyph(UiKit.Art.GLYPH_MOUSE));
                    ControlHints.Row(group, 120f, "Click a button to press it.", ControlHints.Glyph(UiKit.Art.GLYPH_MOUSE));
                    ControlHints.Row(group, 0f, "The round button at the top pauses.", ControlHints.ScreenButton(UiKit.Art.ICON_PAUSE));
                    break;
            }
        });
        // Sits one step of 120 below the lowest device row and is added to the panel itself,
        // because this advice holds for each device.
        Row(panel, -120f, BattleScreen.ICON_HEART, "Swing into them: head hits hurt most.");
        var ok = UiKit.Button(panel, "GotIt", UiKit.ButtonColor.Green, "GOT IT!", UiKit.Art.ICON_CHECK, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(480f, 140f), onFinish);
        ok.gameObject.AddComponent<SelectOnEnable>();
        return (popup, ok);
    }

    private static void Row(Component panel, float y, string icon, string text)
    {
        // Places the badge to the left of the text: 50 is half its width of 100, and 24 is the gap
        // to the text's left edge.
        var badge = UiKit.Picture(panel, "Icon", UiKit.Art.BUTTON_ROUND, UiKit.Center, new Vector2(ControlHints.ROW_TEXT_LEFT - 24f - 50f, y), new Vector2(100f, 100f));
        var glyph = UiKit.Picture(badge, "Glyph", icon, UiKit.Center, Vector2.Zero, new Vector2(56f, 56f));
        glyph.color = new Color(0.3f, 0.34f, 0.5f);
        // The paragraph is placed by its centre, so half the width is added to make its left edge
        // fall on ROW_TEXT_LEFT.
        BattleScreen.Paragraph(panel, "Text", text, 40, UiKit.Center, new Vector2(ControlHints.ROW_TEXT_LEFT + ControlHints.ROW_TEXT_WIDTH * 0.5f, y),
            new Vector2(ControlHints.ROW_TEXT_WIDTH, 130f), TextAnchor.MiddleLeft, UiKit.Palette.DarkText);
    }

    /// <summary>
    /// Holds what Result builds for Build to hand on. The single fields start as null behind null!,
    /// so Result must set each one before returning; the arrays have three places to match its
    /// loop.
    /// </summary>
    private sealed class ResultParts
    {
        public GameObject panel = null!;
        public GameObject successBtns = null!;
        public GameObject failBtns = null!;
        public Image ribbon = null!;
        public Text caption = null!;
        public readonly Image[] stars = new Image[3];
        public readonly Text[] labels = new Text[3];
        public Button next = null!;
        public Button successReplay = null!;
        public Button failReplay = null!;
    }

    /// <summary>The result: title, three stars with their missions, and the two groups of buttons.</summary>
    private static ResultParts Result(Canvas panels, GaintGameManager flow)
    {
        var parts = new ResultParts();
        var (popup, panel) = BattleScreen.Popup(panels, "ResultPanel", new Vector2(1180f, 780f));
        parts.panel = popup;
        (parts.ribbon, parts.caption) = BattleScreen.ResultTitle(panel);

        // Only the first mission has fixed text. The other two labels start empty and reach the
        // flow as starTxt2 and starTxt3.
        string[] missions = { "Win the fight", "", "" };
        for (int i = 0; i < 3; i++)
        {
            // Gives x of -350, 0 and 350, and the next line lifts the middle star by 40 to y 160.
            // The captions are not lifted and, at 320 wide, leave 30 between neighbours.
            float x = (i - 1) * 350f;
            float lift = i == 1 ? 40f : 0f;
            parts.stars[i] = UiKit.Picture(panel, "Star" + (i + 1), UiKit.Art.STAR_FULL, UiKit.Center, new Vector2(x, 120f + lift), new Vector2(190f, 190f));
            var label = UiKit.Label(panel, "StarText" + (i + 1), missions[i], 38, UiKit.Center, new Vector2(x, -30f), new Vector2(320f, 56f), TextAnchor.MiddleCenter, MissionText, outline: false);
            parts.labels[i] = label;
        }

        // Both button groups take the same place at the bottom of the panel, so each starts
        // inactive and only one should be shown at a time.
        var success = UiKit.Element(panel, "SuccessButtons", UiKit.Bottom, new Vector2(0f, 70f), new Vector2(1060f, 150f));
        UiKit.RoundButton(success, "Home", UiKit.Art.ICON_HOME, UiKit.Left, new Vector2(10f, 10f), 130f, flow.home);
        UiKit.RoundButton(success, "Levels", UiKit.Art.ICON_LEVELS, UiKit.Left, new Vector2(170f, 10f), 130f, () => flow.selectLevel(false));
        parts.successReplay = UiKit.Button(success, "Replay", UiKit.ButtonColor.Blue, "REPLAY", UiKit.Art.ICON_REPLAY, UiKit.Right, new Vector2(-400f, 0f), new Vector2(330f, 130f), () => flow.replay(false));
        parts.next = UiKit.Button(success, "Next", UiKit.ButtonColor.Green, "NEXT", UiKit.Art.ICON_NEXT, UiKit.Right, new Vector2(-10f, 0f), new Vector2(370f, 130f), flow.nextLevel);
        // Takes the focus when its group is switched on, so Enter or A works at once. The fail
        // group does the same with its Replay button.
        parts.next.gameObject.AddComponent<SelectOnEnable>();
        success.gameObject.SetActive(false);
        parts.successBtns = success.gameObject;

        var fail = UiKit.Element(panel, "FailButtons", UiKit.Bottom, new Vector2(0f, 70f), new Vector2(1060f, 150f));
        UiKit.RoundButton(fail, "Home", UiKit.Art.ICON_HOME, UiKit.Left, new Vector2(10f, 10f), 130f, flow.home);
        UiKit.RoundButton(fail, "Character", UiKit.Art.ICON_CHARACTER, UiKit.Left, new Vector2(170f, 10f), 130f, flow.onSelectCharacter);
        UiKit.Button(fail, "Levels", UiKit.ButtonColor.Blue, "LEVELS", UiKit.Art.ICON_LEVELS, UiKit.Right, new Vector2(-400f, 0f), new Vector2(330f, 130f), () => flow.selectLevel(false));
        parts.failReplay = UiKit.Button(fail, "Replay", UiKit.ButtonColor.Green, "REPLAY", UiKit.Art.ICON_REPLAY, UiKit.Right, new Vector2(-10f, 0f), new Vector2(370f, 130f), () => flow.replay(false));
        parts.failReplay.gameObject.AddComponent<SelectOnEnable>();
        fail.gameObject.SetActive(false);
        parts.failBtns = fail.gameObject;
        return parts;
    }
}
