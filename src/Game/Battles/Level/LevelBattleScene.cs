/*
 * Builds the level battle in code, as the build step registered with SceneManager under the
 * scene's name. Build first makes an inactive manager object with LevelBattle on it, so that
 * buttons can be bound to its methods; then come the display and the panels, whose pieces are
 * handed to the manager's components, and the manager is switched on last. UserGuide and Result
 * each make one panel and return the parts Build has to wire up. No battle state is kept here:
 * once built, LevelBattle and the other components run the fight.
 */
using Game.Screens.Shared;
using Game.Battles.UI;

namespace Game.Battles.Level;

/// <summary>
/// The level battle (scene "Level"): camera and arena, the battle display, the user guide, the
/// countdown, the pause and result panels, and the level's spawner and flow on one object.
/// </summary>
public static class LevelBattleScene
{
    public const string Name = Constants.Scene.Level;

    private static readonly Color missionText = UiKit.Palette.DarkText;
    /// <summary>
    /// Handed to the result panel as MissedMissionColour; the labels themselves start in
    /// missionText.
    /// </summary>
    private static readonly Color missionFailed = new(0.72f, 0.42f, 0.36f, 0.85f);

    /// <summary>
    /// Only hands Build over under the scene's name; nothing is created until the scene is loaded,
    /// so this has to run before the first load of the level.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // The recording is opened before any object exists, with the same stored level that
        // LevelBattle.Awake reads when the manager is switched on at the end, so nothing in
        // between may change the current level.
        Game.Replays.BattleRecorder.BeginBattle("level", Name, Game.Battles.Catalogue.LevelCatalogue.GetLevelCurrent());
        UiKit.UseMenuNavigation(arrowsMoveFocus: true);
        BattleScreen.CameraAndArena();

        var managerGo = new GameObject("GameManager");
        // Kept inactive while it is wired, because components on an inactive object do not get
        // Awake yet. LevelBattle.Awake uses UserGuide and CountdownLabel at once: run here, it
        // would find both null and, for a first-time player, hold the game with no guide on screen
        // to release it.
        managerGo.SetActive(false);
        var flow = managerGo.AddComponent<LevelBattle>();
        var spawner = managerGo.AddComponent<LevelSpawner>();

        // ---- the battle display
        var hud = BattleScreen.HudCanvas();
        var (opponents, player, opponent) = BattleScreen.FighterBlocks(hud);
        var coins = BattleScreen.Counter(hud, "Coins", UiKit.Art.Coin, UiKit.TopLeft, new Vector2(36f, -200f), 260f, UiKit.Palette.Gold);
        coins.gameObject.AddComponent<CoinCounter>().Label = coins;
        var time = BattleScreen.Counter(hud, "Time", BattleScreen.IconClock, UiKit.Top, new Vector2(-80f, -34f), 230f, UiKit.Palette.Text);
        var timeCount = time.gameObject.AddComponent<TimeCount>();
        var pause = BattleScreen.PauseButton(hud, UiKit.Top, new Vector2(110f, -22f), flow.Pause);
        BattleScreen.Covers(player.Root, opponent.Root, coins.transform.Parent, time.transform.Parent, pause);
        var combo = BattleScreen.Combo(hud);
        var (stickBase, stickKnob, joystick) = BattleScreen.Joystick(hud);
        var countDownLabel = BattleScreen.CountDownLabel(hud);
        // The countdown sits on the label's own object, so switching the label off and on holds it
        // back and lets it go: LevelBattle hides the label while the guide is open and shows it in
        // OnUserGuideFinish.
        countDownLabel.gameObject.AddComponent<CountDown>();

        // ---- the panels
        var panels = BattleScreen.PanelCanvas();
        // LevelBattle.Awake switches the guide on for a first-time player but does not switch it
        // off for others, so the popup is expected to start hidden.
        var (guide, guideOk) = UserGuide(panels, flow.OnUserGuideFinish);
        var (pausePanel, _) = BattleScreen.PausePanel(panels, new BattleScreen.PauseActions
        {
            Resume = flow.Resume,
            Replay = flow.PlayAgain,
            Levels = flow.OpenLevels,
            Character = flow.OpenFighters,
            Home = flow.Home,
        });
        var result = Result(panels, flow);

        // The spawner gets everything it needs here, before the manager wakes. Its Settings are
        // the same GameApp.Run whose Bot flag decides below whether a presser is added.
        spawner.Display = new LevelDisplay { Player = player, Opponent = opponent, Opponents = opponents, ComboTip = combo };
        spawner.JoystickBase = stickBase;
        spawner.JoystickKnob = stickKnob;
        spawner.Joystick = joystick;
        spawner.Settings = GameApp.Run;

        var shown = managerGo.AddComponent<LevelResultPanel>();
        shown.Panel = result.Panel;
        shown.WinButtons = result.WinButtons;
        shown.LossButtons = result.LossButtons;
        shown.TitleRibbon = result.Ribbon;
        shown.TitleCaption = result.Caption;
        shown.WinRibbon = UiKit.Sprite(UiKit.Art.Banner);
        shown.LossRibbon = BattleScreen.FailRibbon();
        // The index carries the meaning: 0 is the win, 1 the time, 2 the health, for Stars and
        // Labels alike. Reordering the loop in Result means changing these six lines too.
        shown.WinStar = result.Stars[0];
        shown.TimeStar = result.Stars[1];
        shown.HealthStar = result.Stars[2];
        shown.WinMission = result.Labels[0];
        shown.TimeMission = result.Labels[1];
        shown.HealthMission = result.Labels[2];
        shown.MissedMissionColour = missionFailed;
        shown.MissedStar = UiKit.Sprite(UiKit.Art.StarEmpty);
        // LevelBattle reaches these through null-conditional calls, so a forgotten assignment
        // raises no error: without Result a win would still be stored but show no panel, and
        // without TimeCount the stars would be counted with a null time.
        flow.Result = shown;
        flow.PausePanel = pausePanel;
        flow.UserGuide = guide;
        flow.CountdownLabel = countDownLabel.gameObject;
        flow.TimeCount = timeCount;

        var keys = managerGo.AddComponent<BattleKeys>();
        keys.Pause = flow.Pause;
        keys.Resume = flow.Resume;
        keys.PausePanel = pausePanel;
        keys.Blockers = new GameObject?[] { guide, result.Panel };

        // An unattended run needs its buttons pressed for it: the guide's, then those of either
        // result. WinReplay is added beside Next because LevelBattle reports no next level after a
        // win on the last one.
        if (GameApp.Run.Bot)
        {
            var presser = managerGo.AddComponent<BotPresser>();
            presser.Add(guideOk);
            presser.Add(result.Next);
            presser.Add(result.WinReplay);
            presser.Add(result.LossReplay);
        }

        UiKit.Show(hud);
        UiKit.Show(panels);
        // Must stay last: this wakes the manager's components, which read the fields set above and
        // may open the guide straight away.
        managerGo.SetActive(true);
    }

    /// <summary>How to steer, shown to a first-time player before the countdown.</summary>
    private static (GameObject guide, Button ok) UserGuide(Canvas panels, Action onFinish)
    {
        var (popup, panel) = BattleScreen.Popup(panels, "UserGuide", new Vector2(1280f, 900f));
        UiKit.Banner(panel, "Title", "HOW TO FIGHT", UiKit.Top, new Vector2(0f, 80f), 820f);
        // The callback fills one group of rows for each device it is given, with mouse hints as
        // the default case. All use the heights 240, 120 and 0, so the text can change with the
        // device while the layout stays put.
        ControlHints.Groups(panel.rectTransform, static (group, device) =>
        {
            switch (device)
            {
                case InputDevice.Gamepad:
                    ControlHints.Row(group, 240f, "Lean the left stick to steer.", ControlHints.Glyph(UiKit.Art.GlyphPadStick));
                    ControlHints.Row(group, 120f, "The d-pad picks a button, A presses it.",
                        ControlHints.Glyph(UiKit.Art.GlyphPadDpad), ControlHints.Glyph(UiKit.Art.GlyphPadA));
                    ControlHints.Row(group, 0f, "Start pauses, B steps back.",
                        ControlHints.Glyph(UiKit.Art.GlyphPadStart), ControlHints.Glyph(UiKit.Art.GlyphPadB));
                    break;
                case InputDevice.Keyboard:
                    ControlHints.Row(group, 240f, "W A S D or the arrow keys steer.", ControlHints.Key("WASD"));
                    ControlHints.Row(group, 120f, "Arrows pick a button, Enter presses it.", ControlHints.Key("Enter"));
                    ControlHints.Row(group, 0f, "Escape pauses and steps back.", ControlHints.Key("Esc"));
                    break;
                default:
                    ControlHints.Row(group, 240f, "Drag anywhere on the field to steer.",
                        ControlHints.Glyph(UiKit.Art.GlyphMouse));
                    ControlHints.Row(group, 120f, "Click a button to press it.", ControlHints.Glyph(UiKit.Art.GlyphMouse));
                    ControlHints.Row(group, 0f, "The round button at the top pauses.", ControlHints.ScreenButton(UiKit.Art.IconPause));
                    break;
            }
        });
        // Placed on the panel and not in a device's group, so it stays whichever hints are shown;
        // -120 continues the groups' spacing of 120 as a fourth row.
        Row(panel, -120f, BattleScreen.IconHeart, "Swing into them: head hits hurt most.");
        // A second press does no harm, since OnUserGuideFinish returns at once when the guide is
        // no longer active.
        var ok = UiKit.Button(panel, "GotIt", UiKit.ButtonColor.Green, "GOT IT!", UiKit.Art.IconCheck, UiKit.Bottom, new Vector2(0f, 70f), new Vector2(480f, 140f), onFinish);
        ok.gameObject.AddComponent<SelectOnEnable>();
        return (popup, ok);
    }

    private static void Row(Component panel, float y, string icon, string text)
    {
        // Positions are centres: 50 is half the badge's width and 24 the gap, so the badge ends 24
        // units left of where the text starts.
        var badge = UiKit.Picture(panel, "Icon", UiKit.Art.ButtonRound, UiKit.Center, new Vector2(ControlHints.RowTextLeft - 24f - 50f, y), new Vector2(100f, 100f));
        var glyph = UiKit.Picture(badge, "Glyph", icon, UiKit.Center, Vector2.Zero, new Vector2(56f, 56f));
        glyph.color = new Color(0.3f, 0.34f, 0.5f);
        // Shifted right by half its width, so the text's left edge falls on RowTextLeft, in line
        // with the hint rows above.
        BattleScreen.Paragraph(panel, "Text", text, 40, UiKit.Center, new Vector2(ControlHints.RowTextLeft + ControlHints.RowTextWidth * 0.5f, y),
            new Vector2(ControlHints.RowTextWidth, 130f), TextAnchor.MiddleLeft, UiKit.Palette.DarkText);
    }

    /// <summary>
    /// Carries the result panel's pieces from Result to Build. The null! fields hold nothing until
    /// Result has filled them, which it does for each before returning.
    /// </summary>
    private sealed class ResultParts
    {
        public GameObject Panel = null!;
        public GameObject WinButtons = null!;
        public GameObject LossButtons = null!;
        public Image Ribbon = null!;
        public Text Caption = null!;
        public readonly Image[] Stars = new Image[3];
        public readonly Text[] Labels = new Text[3];
        public Button Next = null!;
        public Button WinReplay = null!;
        public Button LossReplay = null!;
    }

    /// <summary>The result: title, three stars with their missions, and the two groups of buttons.</summary>
    private static ResultParts Result(Canvas panels, LevelBattle flow)
    {
        var parts = new ResultParts();
        var (popup, panel) = BattleScreen.Popup(panels, "ResultPanel", new Vector2(1180f, 780f));
        parts.Panel = popup;
        (parts.Ribbon, parts.Caption) = BattleScreen.ResultTitle(panel);

        Game.Replays.WatchAgain.Buttons(panel);

        // Only the win's mission is the same for every level; the other two labels start blank and
        // are reached later through TimeMission and HealthMission.
        string[] missions = { "Win the fight", "", "" };
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -350, 0 and 350 for the three stars. The middle one is raised by 40, to y
            // = 160 against 120, while the labels stay level at -30; at 320 wide they leave 30
            // between neighbours.
            float x = (i - 1) * 350f;
            float lift = i == 1 ? 40f : 0f;
            parts.Stars[i] = UiKit.Picture(panel, "Star" + (i + 1), UiKit.Art.StarFull, UiKit.Center, new Vector2(x, 120f + lift), new Vector2(190f, 190f));
            var label = UiKit.Label(panel, "StarText" + (i + 1), missions[i], 38, UiKit.Center, new Vector2(x, -30f), new Vector2(320f, 56f), TextAnchor.MiddleCenter, missionText, outline: false);
            parts.Labels[i] = label;
        }

        var success = UiKit.Element(panel, "SuccessButtons", UiKit.Bottom, new Vector2(0f, 70f), new Vector2(1060f, 150f));
        UiKit.RoundButton(success, "Home", UiKit.Art.IconHome, UiKit.Left, new Vector2(10f, 10f), 130f, flow.Home);
        UiKit.RoundButton(success, "Levels", UiKit.Art.IconLevels, UiKit.Left, new Vector2(170f, 10f), 130f, flow.OpenLevels);
        parts.WinReplay = UiKit.Button(success, "Replay", UiKit.ButtonColor.Blue, "REPLAY", UiKit.Art.IconReplay, UiKit.Right, new Vector2(-400f, 0f), new Vector2(330f, 130f), flow.PlayAgain);
        parts.Next = UiKit.Button(success, "Next", UiKit.ButtonColor.Green, "NEXT", UiKit.Art.IconNext, UiKit.Right, new Vector2(-10f, 0f), new Vector2(370f, 130f), flow.NextLevel);
        parts.Next.gameObject.AddComponent<SelectOnEnable>();
        // Both button groups take the same place at the panel's bottom, so both start hidden and
        // only the one that fits the result may be shown.
        success.gameObject.SetActive(false);
        parts.WinButtons = success.gameObject;

        var fail = UiKit.Element(panel, "FailButtons", UiKit.Bottom, new Vector2(0f, 70f), new Vector2(1060f, 150f));
        UiKit.RoundButton(fail, "Home", UiKit.Art.IconHome, UiKit.Left, new Vector2(10f, 10f), 130f, flow.Home);
        UiKit.RoundButton(fail, "Character", UiKit.Art.IconCharacter, UiKit.Left, new Vector2(170f, 10f), 130f, flow.OpenFighters);
        UiKit.Button(fail, "Levels", UiKit.ButtonColor.Blue, "LEVELS", UiKit.Art.IconLevels, UiKit.Right, new Vector2(-400f, 0f), new Vector2(330f, 130f), flow.OpenLevels);
        // Replay takes the wide green place that Next has after a win, as a loss offers no next
        // level.
        parts.LossReplay = UiKit.Button(fail, "Replay", UiKit.ButtonColor.Green, "REPLAY", UiKit.Art.IconReplay, UiKit.Right, new Vector2(-10f, 0f), new Vector2(370f, 130f), flow.PlayAgain);
        parts.LossReplay.gameObject.AddComponent<SelectOnEnable>();
        fail.gameObject.SetActive(false);
        parts.LossButtons = fail.gameObject;
        return parts;
    }
}
