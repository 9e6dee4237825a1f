/*
 * Lays out the home screen and its daily-reward popup in code. Build adds the controller first,
 * since the buttons call its methods, then places the fighters, the buttons and the coin display.
 * BuildRewardPanel makes the popup on a second canvas, with one tile per entry of
 * StartController.rewards, and returns it; Build gives its object to the controller and itself
 * shows only the home canvas.
 */
using Game.Progress;
using Game.Progress.Screens;
using Game.scenes.ui;
using static Game.scenes.ui.UiKit;

namespace Game.scenes;

/// <summary>The home screen: the logo between two fighters, the mode buttons, and the daily-reward popup.</summary>
public static class StartScene
{
    public const string Name = Constants.Scene.SCENE_HOME;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UseMenuNavigation(true);
        var canvas = Screen("Home");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        var controller = canvas.gameObject.AddComponent<StartController>();

        Picture(canvas, "Logo", Art.LOGO, Center, new Vector2(0f, 330f), new Vector2(880f, 264f));

        int player = Data.getCharacterPlayer1();
        // The picture starts without a sprite; CharacterPicture.show fills in the chosen fighter.
        var hero = Picture(canvas, "Hero", null, Center, new Vector2(-620f, -20f), new Vector2(370f, 580f));
        CharacterPicture.show(hero, CharacterManager.findCharacterById(player));
        var rival = Picture(canvas, "Rival", null, Center, new Vector2(620f, -20f), new Vector2(370f, 580f));
        // The rival is the fighter four ids further on, wrapping at the end of the list: with ten
        // characters, id 8 would meet id 2. This relies on ids running from 0 to Count - 1 and on
        // a list that is not empty.
        CharacterPicture.show(rival, CharacterManager.findCharacterById((player + 4) % CharacterManager.characters.Count));
        // The rival squares up to the hero.
        rival.rectTransform.LocalScale = new Vector2(-1f, 1f);

        var play = Button(canvas, "LevelMode", ButtonColor.Green, "Level Mode", Art.ICON_SWORD, Center, new Vector2(0f, 60f), new Vector2(620f, 160f), controller.onePlayer);
        play.gameObject.AddComponent<SelectOnEnable>();
        Button(canvas, "Endless", ButtonColor.Red, "Endless", Art.ICON_SKULL, Center, new Vector2(0f, -125f), new Vector2(620f, 160f), controller.oneEndless);
        Button(canvas, "Continue", ButtonColor.Yellow, "Continue", Art.ICON_PLAY, Center, new Vector2(0f, -300f), new Vector2(520f, 140f), controller.onContinue);

        RoundButton(canvas, "Character", Art.ICON_CHARACTER, BottomLeft, new Vector2(60f, 70f), 140f, controller.onCharacter, "Fighters");
        RoundButton(canvas, "Options", Art.ICON_OPTIONS, BottomRight, new Vector2(-60f, 70f), 140f, controller.options, "Options");
        CoinDisplay(canvas, "Coins", TopRight, new Vector2(-40f, -40f), live: true);

        controller.reward = BuildRewardPanel(controller).gameObject;
        Show(canvas);
    }

    /// <summary>The daily-reward popup on a canvas of its own above the home screen, hidden until a reward is due.</summary>
    private static Canvas BuildRewardPanel(StartController controller)
    {
        var popup = Screen("DailyReward", 10);
        Shade(popup);
        var panel = Panel(popup, "Panel", Center, new Vector2(0f, -20f), new Vector2(1500f, 780f));
        Banner(panel, "Title", "Daily Reward", Top, new Vector2(0f, 70f), 860f);
        Label(panel, "Hint", "Come back every day for more coins!", 48, Center, new Vector2(0f, 220f), new Vector2(1200f, 70f),
            color: Palette.DarkText, outline: false);

        var reward = popup.gameObject.AddComponent<DailyReward>();
        // The x of (i - 2) * 265 centres a row of five, from -530 to 530, with 35 between tiles
        // 230 wide. Another number of rewards would need another offset to stay centred.
        for (int i = 0; i < StartController.rewards.Length; i++)
        {
            // The tile's art: a blue tab over its top quarter, then the card, then a tan foot; the day sits
            // in the middle of the tab, the picture and the amount share the card without touching.
            var tile = Picture(panel, "Day" + (i + 1), Art.DAY_TILE, Center, new Vector2((i - 2) * 265f, 0f), new Vector2(230f, 272f), preserveAspect: false);
            // The tile's children are named with DailyReward's constants so that the names agree
            // on both sides; keep using them here.
            var day = Label(tile, DailyReward.DAY_LABEL, "Day " + (i + 1), 38, Top, new Vector2(0f, -13f), new Vector2(190f, 48f));
            day.outlineDistance = 2f;
            // The last day shows a gift instead of a coin, whatever the number of days.
            bool last = i == StartController.rewards.Length - 1;
            Picture(tile, DailyReward.PICTURE, last ? Art.ICON_GIFT : Art.COIN, Center, new Vector2(0f, 12f), new Vector2(96f, 96f));
            var amount = Label(tile, DailyReward.AMOUNT_LABEL, "", 44, Bottom, new Vector2(0f, 44f), new Vector2(190f, 52f), color: Palette.DarkText, outline: false);
            amount.SetNumber(StartController.rewards[i]);
            // Added in day order, so entry i of daily belongs to rewards[i].
            reward.daily.Add(tile.gameObject);
        }

        var collect = Button(panel, "Collect", ButtonColor.Green, "Collect", Art.ICON_CHECK, Bottom, new Vector2(0f, 60f), new Vector2(520f, 150f), controller.collectReward);
        // Moves the focus to Collect when the popup appears, away from the Level Mode button
        // beneath it.
        collect.gameObject.AddComponent<SelectOnEnable>();
        return popup;
    }
}
