/*
 * Builds the endless battle's object tree in code and wires it together; the rules of play live in
 * the components it attaches. Build runs from top to bottom: the battle's setup is applied, an
 * inactive manager object receives the flow and the spawner, then the display and the panels are
 * made with buttons bound to the flow's methods. The finished widgets are then handed back to the
 * spawner, the flow and the key handler through their fields. Activating the manager comes last,
 * so its components start with those fields filled. PlayerTag and RevivePanel make the two pieces
 * that need more set-up than one call.
 */
using Game.Screens.Shared;
using Game.Battles.Endless;
using Game.Battles.UI;

namespace Game.Battles.Endless;

/// <summary>
/// The endless battle (OneEndless): camera and arena, the battle display with the kill count, the
/// countdown, the pause panel, the result panel with its revive offer, and the endless spawner and flow
/// on one object.
/// </summary>
public static class EndlessBattleScene
{
    public const string Name = Constants.Scene.Endless;

    /// <summary>
    /// Hands Build over as a delegate, so nothing is created here; EndlessBattle.PlayAgain loads
    /// the same scene name, which gives a new battle new components with kills and revives back at
    /// zero.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // Arguments are evaluated first: Setup() is read, BeginBattle receives it, and what
        // BeginBattle returns is what gets applied. This precedes everything built below, so keep
        // it first.
        Game.Battles.Versus.VersusSession.Apply(Game.Replays.BattleRecorder.BeginBattle("endless", Name, -1, Game.Battles.Versus.VersusSession.Setup()));
        UiKit.UseMenuNavigation(arrowsMoveFocus: true);
        BattleScreen.CameraAndArena();

        var managerGo = new GameObject("GameManager");
        // Held inactive while the rest is built, so EndlessBattle.Awake, which subscribes to
        // fighter deaths, waits for the activation at the end. The object must exist this early
        // because the buttons below bind to flow's methods.
        managerGo.SetActive(false);
        var flow = managerGo.AddComponent<EndlessBattle>();
        var spawner = managerGo.AddComponent<EndlessSpawner>();

        // ---- the battle display
        var hud = BattleScreen.HudCanvas();
        var (opponents, player, opponent) = BattleScreen.FighterBlocks(hud);
        var coins = BattleScreen.Counter(hud, "Coins", UiKit.Art.Coin, UiKit.TopLeft, new Vector2(36f, -200f), 260f, UiKit.Palette.Gold);
        coins.gameObject.AddComponent<CoinCounter>().Label = coins;
        var kills = BattleScreen.Counter(hud, "Kills", UiKit.Art.IconSkull, UiKit.Top, new Vector2(-80f, -34f), 230f, UiKit.Palette.Text);
        var pause = BattleScreen.PauseButton(hud, UiKit.Top, new Vector2(110f, -22f), flow.Pause);
        // The counters are returned as their text labels, so the parent is passed for them to
        // stand for the whole counter, as Root does for a fighter's block.
        BattleScreen.Covers(player.Root, opponent.Root, coins.transform.Parent, kills.transform.Parent, pause);
        var combo = BattleScreen.Combo(hud);
        var (stickBase, stickKnob, joystick) = BattleScreen.Joystick(hud);
        // Player two's corner and joystick, unseen until a second player joins.
        var second = BattleScreen.Fighter(hud, "PlayerTwoInfo", left: false, Game.Battles.Versus.PlayerColours.Second);
        second.Name.color = Game.Battles.Versus.PlayerColours.Second;
        // EndlessDisplay.ShowTwoPlayers switches this corner on and moves the opponent's block
        // beneath it.
        second.Root.gameObject.SetActive(false);
        var (secondBase, secondKnob, secondJoystick) = BattleScreen.Joystick(hud);
        // Hidden through zero alpha rather than deactivation, so the second joystick's objects
        // stay active while nothing of them shows.
        secondBase.color = new Color(1f, 1f, 1f, 0f);
        secondKnob.color = new Color(1f, 1f, 1f, 0f);
        // CountDown fetches its Text from its own object, so it has to sit on the label.
        // KeepsLabel stays false here, so the label is destroyed when the count ends.
        BattleScreen.CountDownLabel(hud).gameObject.AddComponent<CountDown>();

        // ---- the panels
        var panels = BattleScreen.PanelCanvas();
        var (pausePanel, _) = BattleScreen.PausePanel(panels, new BattleScreen.PauseActions
        {
            Resume = flow.Resume,
            Replay = flow.PlayAgain,
            Character = flow.OpenFighters,
            Home = flow.Home,
        });

        var (resultPanel, panel) = BattleScreen.Popup(panels, "ResultPanel", new Vector2(1100f, 700f));
        UiKit.Banner(panel, "Title", "GAME OVER", UiKit.Top, new Vector2(0f, 80f), 860f);
        var score = UiKit.Label(panel, "Score", "", 110, UiKit.Center, new Vector2(0f, 110f), new Vector2(900f, 150f), TextAnchor.MiddleCenter, UiKit.Palette.Gold);
        score.outlineDistance = 7f;
        UiKit.Label(panel, "Hint", "opponents defeated", 40, UiKit.Center, new Vector2(0f, 10f), new Vector2(900f, 60f), TextAnchor.MiddleCenter, UiKit.Palette.DarkText, outline: false);
        Game.Replays.WatchAgain.Buttons(panel);
        var btns = UiKit.Element(panel, "Buttons", UiKit.Bottom, new Vector2(0f, 70f), new Vector2(980f, 150f));
        UiKit.RoundButton(btns, "Home", UiKit.Art.IconHome, UiKit.Left, new Vector2(10f, 10f), 130f, flow.Home);
        UiKit.RoundButton(btns, "Character", UiKit.Art.IconCharacter, UiKit.Left, new Vector2(170f, 10f), 130f, flow.OpenFighters);
        var replay = UiKit.Button(btns, "Replay", UiKit.ButtonColor.Green, "PLAY AGAIN", UiKit.Art.IconReplay, UiKit.Right, new Vector2(-10f, 0f), new Vector2(460f, 140f), flow.PlayAgain);
        replay.gameObject.AddComponent<SelectOnEnable>();
        // Starts hidden because the first fall shows the revive offer instead; EndlessBattle.Fail
        // shows these buttons itself once a revive has been used.
        btns.gameObject.SetActive(false);

        // The offer is parented to the outer result object, not to the inner panel. RevivePlayers
        // deactivates only the result panel, and the offer disappears with it as its child.
        var (relive, video) = RevivePanel(resultPanel, flow, btns.gameObject);

        spawner.Display = new EndlessDisplay
        {
            FirstPlayer = player,
            SecondPlayer = second,
            Opponent = opponent,
            Opponents = opponents,
            ComboTip = combo,
            FirstTag = PlayerTag(hud, 1, BattleScreen.PlayerBarColor),
            SecondTag = PlayerTag(hud, 2, Game.Battles.Versus.PlayerColours.Second),
        };
        spawner.JoystickBase = stickBase;
        spawner.JoystickKnob = stickKnob;
        spawner.Joystick = joystick;
        spawner.SecondPlayerJoystick = secondJoystick;
        spawner.Settings = GameApp.Run;

        // EndlessBattle reaches these through null-conditional calls, so a forgotten assignment
        // raises no error: the panel or number just never appears.
        flow.ResultPanel = resultPanel;
        flow.PausePanel = pausePanel;
        flow.RevivePanel = relive;
        flow.ResultButtons = btns.gameObject;
        flow.KillCounter = kills;
        flow.Score = score;

        var keys = managerGo.AddComponent<BattleKeys>();
        keys.Pause = flow.Pause;
        keys.Resume = flow.Resume;
        keys.PausePanel = pausePanel;
        keys.Blockers = new GameObject?[] { resultPanel };

        // Both buttons are needed to get past either result: the first fall offers the video
        // button, a fall after a revive offers the replay button.
        if (GameApp.Run.Bot)
        {
            var presser = managerGo.AddComponent<BotPresser>();
            presser.Add(video);
            presser.Add(replay);
        }

        UiKit.Show(hud);
        UiKit.Show(panels);
        // Must stay after the assignments above, since this is what lets the manager's components
        // wake.
        managerGo.SetActive(true);
    }

    /// <summary>A "P1" or "P2" that follows a player's fighter, hidden until a second player joins.</summary>
    private static Game.Battles.Versus.VersusTag PlayerTag(Canvas hud, int number, Color colour)
    {
        var label = UiKit.Label(hud, "Tag" + number, "P" + number, 60, UiKit.Center, Vector2.Zero, new Vector2(140f, 80f), TextAnchor.MiddleCenter, colour);
        // Anchoring to the bottom left makes anchoredPosition count from the canvas corner,
        // replacing the centre anchor given above. The pivot at the middle of the lower edge puts
        // the text above the point it is placed at.
        label.rectTransform.anchorMin = label.rectTransform.anchorMax = Vector2.Zero;
        label.rectTransform.pivot = new Vector2(0.5f, 0f);
        var tag = label.gameObject.AddComponent<Game.Battles.Versus.VersusTag>();
        tag.Label = label;
        label.gameObject.SetActive(false);
        return tag;
    }

    /// <summary>The revive offer over the result panel: a draining ring, the video button and the refusal.</summary>
    private static (GameObject relive, Button video) RevivePanel(GameObject resultPanel, EndlessBattle flow, GameObject btns)
    {
        var root = UiKit.Panel(resultPanel.transform, "RevivePanel", UiKit.Center, new Vector2(0f, -20f), new Vector2(1140f, 760f));
        // Deactivated before ReviveOffer is added, so that component's fields are set before it
        // can wake. Fail activates the panel only while ReviveCount is 0.
        root.gameObject.SetActive(false);
        UiKit.Banner(root, "Title", "REVIVE?", UiKit.Top, new Vector2(0f, 80f), 820f);

        var track = UiKit.Picture(root, "RingTrack", UiKit.Art.Ring, UiKit.Center, new Vector2(0f, 110f), new Vector2(300f, 300f));
        track.color = new Color(0.2f, 0.16f, 0.3f, 0.25f);
        var ring = UiKit.Picture(root, "Ring", UiKit.Art.Ring, UiKit.Center, new Vector2(0f, 110f), new Vector2(300f, 300f));
        // The ring lies exactly over its faint track, which stays whole. Filling runs
        // anticlockwise from the top, so as the amount falls the gap opens clockwise from the top:
        // at 0.75 the upper right quarter is empty.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.fillClockwise = false;
        ring.color = new Color(1f, 0.36f, 0.4f);
        var heart = UiKit.Picture(root, "Heart", BattleScreen.IconHeart, UiKit.Center, new Vector2(0f, 110f), new Vector2(150f, 150f));
        heart.color = new Color(1f, 0.36f, 0.4f);
        UiKit.Label(root, "Offer", "Watch a video to get back into the fight", 42, UiKit.Center, new Vector2(0f, -85f), new Vector2(980f, 60f), TextAnchor.MiddleCenter, UiKit.Palette.DarkText, outline: false);

        var limit = root.gameObject.AddComponent<ReviveOffer>();
        limit.Ring = ring;
        limit.SecondsLeft = 6f;
        limit.ResultButtons = btns;
        limit.Battle = flow;

        var video = UiKit.Button(root, "Video", UiKit.ButtonColor.Green, "REVIVE", BattleScreen.IconVideo, UiKit.Bottom, new Vector2(170f, 70f), new Vector2(440f, 140f), null);
        // Listeners run in the order they are added: the press is noted for the replay, the offer
        // reacts, and only then is the rewarded video requested. The button is created with a null
        // action so that this order is spelled out here.
        video.onClick.AddListener(static () => Game.Replays.BattleRecorder.Note(Game.Replays.ReplayCommand.AskRevive));
        video.onClick.AddListener(limit.OnVideo);
        video.onClick.AddListener(() => Game.Services.AdsManager.Instance.ShowRewarded(ReviveOffer.ReviveFrom));
        video.gameObject.AddComponent<SelectOnEnable>();
        UiKit.Button(root, "NoThanks", UiKit.ButtonColor.Grey, "NO THANKS", UiKit.Art.IconClose, UiKit.Bottom, new Vector2(-300f, 70f), new Vector2(400f, 130f), limit.OnDismiss);
        return (root.gameObject, video);
    }
}
