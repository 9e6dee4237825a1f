/*
 * Builds the versus scene in code and wires its pieces into one VersusMatch, which then runs the
 * rounds by itself. Build first settles the session, then makes the arena, the display and the two
 * panels, filling the match's public fields as each piece is made. The match object stays inactive
 * throughout, and switching it on is the last step, because its Awake and Start read those fields.
 * Buttons call straight back into the match, whose rematch loads this scene again by name.
 */
using Game.Screens.Shared;
using Game.Battles.UI;
using Game.Battles.Versus;
using Game.Combat;
using Game.Progress;

namespace Game.Battles.Versus;

/// <summary>
/// The versus match (Versus): the arena, both players' corners of the display in their colours with
/// the round score and clock between them, a tag over each fighter, a joystick for each player, the
/// round banner, the pause panel and the match result.
/// </summary>
public static class VersusScene
{
    public const string Name = VersusScenes.Match;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // The session is applied before anything below reads its devices, fighters or second
        // pilot; moved lower, the players would be set up from values read too early.
        VersusSession.Apply(Game.Replays.BattleRecorder.BeginBattle("versus", Name, -1, VersusSession.Setup()));
        UiKit.UseMenuNavigation(arrowsMoveFocus: true);
        BattleScreen.CameraAndArena();

        var managerGo = new GameObject("VersusMatch");
        // Inactive, so that AddComponent does not wake the match yet: Awake assigns each player's
        // Device, and Start needs the joysticks, characters and pilots set in the loop below.
        managerGo.SetActive(false);
        var match = managerGo.AddComponent<VersusMatch>();

        var hud = BattleScreen.HudCanvas();
        match.CountdownParent = hud;
        var colours = new[] { PlayerColours.First, PlayerColours.Second };
        // These arrays are indexed by slot, 0 for player one. A fighter picked for versus wins
        // over player one's saved choice, which serves only when FirstCharacter is null.
        var characters = new[]
        {
            CharacterManager.FindCharacterById(VersusSession.FirstCharacter ?? SavedProgress.GetChosenCharacter()),
            CharacterManager.FindCharacterById(SavedProgress.GetSecondPlayerCharacter()),
        };
        var devices = new[] { VersusSession.FirstDevice, VersusSession.SecondDevice };
        // A null pilot marks a person, which is what IsHuman tests; only such sides are checked
        // for pause presses and unplugged pads.
        var pilots = new[] { GameApp.Run.Bot ? GameApp.Run.Pilot : (PilotKind?)null, VersusSession.SecondPilot };
        // Kept beyond the loop because Covers needs both corners together with the score, clock
        // and pause button.
        var blocks = new BattleScreen.FighterBlock[2];
        for (int i = 0; i < 2; i++)
        {
            var p = match.Players[i];
            bool left = i == 0;
            p.Colour = colours[i];
            p.Character = characters[i];
            p.Device = devices[i];
            p.Pilot = pilots[i];
            var block = BattleScreen.Fighter(hud, left ? "PlayerOneInfo" : "PlayerTwoInfo", left, colours[i]);
            blocks[i] = block;
            block.Name.text = $"P{i + 1}  {characters[i].Name}";
            block.Name.color = colours[i];
            block.Head.sprite = Resources.Load<Sprite>(characters[i].Head);
            p.Bar = block.Bar;
            p.Name = block.Name;
            p.Head = block.Head;

            var combo = BattleScreen.Combo(hud);
            combo.rectTransform.anchoredPosition = new Vector2(left ? -520f : 520f, -250f);
            combo.rectTransform.sizeDelta = new Vector2(700f, 120f);
            combo.color = colours[i];
            p.Combo = combo;

            var (stickBase, stickKnob, joystick) = BattleScreen.Joystick(hud);
            // Player one's stick stays where BattleScreen puts it; player two's is anchored to the
            // bottom right corner, 210 units in from both edges.
            if (!left)
            {
                var rt = stickBase.rectTransform;
                rt.anchorMin = rt.anchorMax = UiKit.BottomRight;
                rt.anchoredPosition = new Vector2(-210f, 210f);
            }
            p.Joystick = joystick;
            p.JoystickBase = stickBase;
            p.JoystickKnob = stickKnob;

            var tag = UiKit.Label(hud, "Tag" + (i + 1), "P" + (i + 1), 60, UiKit.Center, Vector2.Zero, new Vector2(140f, 80f), TextAnchor.MiddleCenter, colours[i]);
            tag.rectTransform.anchorMin = tag.rectTransform.anchorMax = Vector2.Zero;
            // A pivot at the bottom edge makes the tag stand on the point it is given. VersusTag
            // sets the position every frame and moves the pivot to the top edge when the tag hangs
            // below.
            tag.rectTransform.pivot = new Vector2(0.5f, 0f);
            // Target stays null here; Spawn sets it each round, and until then VersusTag keeps the
            // label disabled.
            var follow = tag.gameObject.AddComponent<VersusTag>();
            follow.Label = tag;
            p.Tag = follow;
        }

        // The score, and under it the clock beside the pause button, between the players' corners: up in
        // the display, never down where the fighters stand on the floor.
        match.Score = UiKit.Label(hud, "Score", "0 - 0", 96, UiKit.Top, new Vector2(0f, -24f), new Vector2(340f, 110f), TextAnchor.MiddleCenter, UiKit.Palette.Gold);
        match.RoundTimer = BattleScreen.Counter(hud, "RoundTimer", BattleScreen.IconClock, UiKit.Top, new Vector2(-65f, -140f), 230f, UiKit.Palette.Text);
        var pause = BattleScreen.PauseButton(hud, UiKit.Top, new Vector2(125f, -127f), match.Pause);
        BattleScreen.Covers(blocks[0].Root, blocks[1].Root, match.Score, match.RoundTimer.transform.Parent, pause);

        match.Banner = UiKit.Banner(hud, "RoundBanner", "", UiKit.Center, new Vector2(0f, 270f), 900f);
        // The ribbon is the banner text's parent and also holds the note, so switching BannerRoot
        // hides or shows all three at once.
        var ribbon = match.Banner.transform.Parent!;
        match.BannerRoot = ribbon.gameObject;
        match.BannerNote = UiKit.Label(ribbon, "Note", "", 52, UiKit.Bottom, new Vector2(0f, -80f), new Vector2(1200f, 70f));
        match.BannerRoot.SetActive(false);

        var panels = BattleScreen.PanelCanvas();
        // Replay starts the whole match over, not just the round: the reloaded scene's Awake
        // clears the round wins. Resume does nothing but refresh the note while a person's pad is
        // missing.
        var (pausePanel, _) = BattleScreen.PausePanel(panels, new BattleScreen.PauseActions
        {
            Resume = match.Resume,
            Replay = match.Rematch,
            Character = match.ChangeFighters,
            Home = match.Home,
        });
        match.PausePanel = pausePanel;
        match.PauseNote = UiKit.Label(pausePanel.transform, "Unplugged", "", 56, UiKit.Top, new Vector2(0f, -60f), new Vector2(1600f, 90f), TextAnchor.MiddleCenter, UiKit.Palette.Gold);
        match.PauseNote.gameObject.SetActive(false);

        var (resultPanel, panel) = BattleScreen.Popup(panels, "ResultPanel", new Vector2(1200f, 720f));
        var (_, title) = BattleScreen.ResultTitle(panel);
        match.ResultTitle = title;
        // EndMatch recolours this for a winner only, so a drawn match keeps the gold.
        match.ResultScore = UiKit.Label(panel, "Score", "", 130, UiKit.Center, new Vector2(0f, 120f), new Vector2(900f, 170f), TextAnchor.MiddleCenter, UiKit.Palette.Gold);
        match.ResultRecord = UiKit.Label(panel, "Record", "", 40, UiKit.Center, new Vector2(0f, 0f), new Vector2(1000f, 60f), TextAnchor.MiddleCenter, UiKit.Palette.DarkText, outline: false);
        var buttons = UiKit.Element(panel, "Buttons", UiKit.Bottom, new Vector2(0f, 70f), new Vector2(1100f, 150f));
        var rematch = UiKit.Button(buttons, "Rematch", UiKit.ButtonColor.Green, "REMATCH", UiKit.Art.IconReplay, UiKit.Right, new Vector2(-10f, 0f), new Vector2(430f, 140f), match.Rematch);
        rematch.gameObject.AddComponent<SelectOnEnable>();
        UiKit.Button(buttons, "ChangeFighters", UiKit.ButtonColor.Yellow, "FIGHTERS", UiKit.Art.IconCharacter, UiKit.Left, new Vector2(180f, 0f), new Vector2(400f, 140f), match.ChangeFighters);
        UiKit.RoundButton(buttons, "Home", UiKit.Art.IconHome, UiKit.Left, new Vector2(10f, 10f), 130f, match.Home);
        match.ResultPanel = resultPanel;

        UiKit.Show(hud);
        UiKit.Show(panels);
        // Awake now subscribes to events and resets the session's figures, and Start brings in
        // round one; anything assigned to the match after this line could come too late.
        managerGo.SetActive(true);
    }
}
