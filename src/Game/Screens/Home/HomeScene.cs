using Game.Screens.Shared;
using Game.Progress;
using Game.Services;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Home;

/// <summary>The home screen: the logo between two fighters, the mode buttons, and the daily-reward popup.</summary>
public static class HomeScene
{
    public const string Name = Constants.Scene.Home;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UseMenuNavigation(true);
        var canvas = Screen("Home");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        var controller = canvas.gameObject.AddComponent<HomeController>();

        Picture(canvas, "Logo", Art.Logo, Center, new Vector2(0f, 330f), new Vector2(880f, 264f));

        int player = SavedProgress.GetChosenCharacter();
        var hero = Picture(canvas, "Hero", null, Center, new Vector2(-620f, -20f), new Vector2(370f, 580f));
        CharacterPicture.Show(hero, CharacterManager.FindCharacterById(player));
        var rival = Picture(canvas, "Rival", null, Center, new Vector2(620f, -20f), new Vector2(370f, 580f));
        CharacterPicture.Show(rival, CharacterManager.FindCharacterById((player + 4) % CharacterManager.Characters.Count));
        // The rival squares up to the hero.
        rival.rectTransform.LocalScale = new Vector2(-1f, 1f);

        var play = Button(canvas, "LevelMode", ButtonColor.Green, "Level Mode", Art.IconSword, Center, new Vector2(0f, 60f), new Vector2(620f, 160f), controller.PlayLevels);
        play.gameObject.AddComponent<SelectOnEnable>();
        Button(canvas, "Endless", ButtonColor.Red, "Endless", Art.IconSkull, Center, new Vector2(0f, -125f), new Vector2(620f, 160f), controller.PlayEndless);
        // The two short buttons stand wider than the row above so their captions keep the menu's letter size.
        Button(canvas, "Versus", ButtonColor.Blue, "Versus", Art.IconCharacter, Center, new Vector2(-215f, -300f), new Vector2(400f, 140f), controller.PlayVersus);
        Button(canvas, "Continue", ButtonColor.Yellow, "Continue", Art.IconPlay, Center, new Vector2(215f, -300f), new Vector2(400f, 140f), controller.OpenPrepare);

        RoundButton(canvas, "Character", Art.IconCharacter, BottomLeft, new Vector2(60f, 70f), 140f, controller.OpenFighters, "Fighters");
        RoundButton(canvas, "Options", Art.IconOptions, BottomRight, new Vector2(-60f, 70f), 140f, controller.OpenOptions, "Options");
        RoundButton(canvas, "Replays", Art.IconReplay, BottomRight, new Vector2(-320f, 70f), 140f, Game.Replays.WatchAgain.OpenReplays, "Replays");
        CoinDisplay(canvas, "Coins", TopRight, new Vector2(-40f, -40f), live: true);

        BuildServiceButtons(canvas);
        controller.Reward = BuildRewardPanel(controller).gameObject;
        Show(canvas);
    }

    /// <summary>
    /// The outward buttons along the top left, where a player looks for them on a finished game:
    /// share, rate, more games, quit (which asks first, on a panel of its own); the social and store
    /// pages by the coin box.
    /// </summary>
    private static void BuildServiceButtons(Canvas canvas)
    {
        var services = canvas.gameObject.AddComponent<HomeServices>();
        const float diameter = 90f, step = 160f;
        RoundButton(canvas, "Share", Art.IconShare, TopLeft, new Vector2(36f, -30f), diameter, services.Share, "Share");
        RoundButton(canvas, "Rate", Art.IconHeart, TopLeft, new Vector2(36f + step, -30f), diameter, services.Rate, "Rate us");
        RoundButton(canvas, "MoreGames", Art.IconLevels, TopLeft, new Vector2(36f + 2 * step, -30f), diameter, services.MoreGames, "More games");
        RoundButton(canvas, "Quit", Art.IconClose, TopLeft, new Vector2(36f + 3 * step, -30f), diameter, services.Quit, "Quit");
        // The social page and the store page sit by the coin box; the buttons' own behaviours open them.
        RoundButton(canvas, "FollowUs", Art.IconCharacter, TopRight, new Vector2(-400f, -30f), diameter, null, "Follow us")
            .gameObject.AddComponent<SocialPageButton>();
        var store = RoundButton(canvas, "StorePage", Art.IconHeart, TopRight, new Vector2(-520f, -30f), diameter, null, "Store page");
        store.gameObject.AddComponent<StorePageButton>();
        // A desktop copy has no store page to open, so the button would do nothing there.
        store.gameObject.SetActive(StorePageButton.Platform() is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer);

        var popup = Screen("QuitConfirm", 20);
        Shade(popup);
        var panel = Panel(popup, "Panel", Center, Vector2.Zero, new Vector2(1000f, 520f));
        Label(panel, "Question", "Quit the game?", 64, Center, new Vector2(0f, 110f), new Vector2(900f, 100f), color: Palette.DarkText, outline: false);
        var stay = Button(panel, "Stay", ButtonColor.Green, "Stay", Art.IconPlay, Center, new Vector2(-220f, -100f), new Vector2(380f, 140f), services.CancelQuit);
        stay.gameObject.AddComponent<SelectOnEnable>();
        Button(panel, "QuitGame", ButtonColor.Red, "Quit", Art.IconClose, Center, new Vector2(220f, -100f), new Vector2(380f, 140f), services.ConfirmQuit);
        services.QuitPanel = popup.gameObject;
    }

    /// <summary>The daily-reward popup on a canvas of its own above the home screen, hidden until a reward is due.</summary>
    private static Canvas BuildRewardPanel(HomeController controller)
    {
        var popup = Screen("DailyReward", 10);
        Shade(popup);
        var panel = Panel(popup, "Panel", Center, new Vector2(0f, -20f), new Vector2(1500f, 780f));
        Banner(panel, "Title", "Daily Reward", Top, new Vector2(0f, 70f), 860f);
        Label(panel, "Hint", "Come back every day for more coins!", 48, Center, new Vector2(0f, 220f), new Vector2(1200f, 70f),
            color: Palette.DarkText, outline: false);

        var reward = popup.gameObject.AddComponent<DailyReward>();
        for (int i = 0; i < HomeController.Rewards.Length; i++)
        {
            // The tile's art: a blue tab over its top quarter, then the card, then a tan foot; the day sits
            // in the middle of the tab, the picture and the amount share the card without touching.
            var tile = Picture(panel, "Day" + (i + 1), Art.DayTile, Center, new Vector2((i - 2) * 265f, 0f), new Vector2(230f, 272f), preserveAspect: false);
            var day = Label(tile, DailyReward.DayLabel, "Day " + (i + 1), 38, Top, new Vector2(0f, -13f), new Vector2(190f, 48f));
            day.outlineDistance = 2f;
            bool last = i == HomeController.Rewards.Length - 1;
            Picture(tile, DailyReward.Picture, last ? Art.IconGift : Art.Coin, Center, new Vector2(0f, 12f), new Vector2(96f, 96f));
            var amount = Label(tile, DailyReward.AmountLabel, "", 44, Bottom, new Vector2(0f, 44f), new Vector2(190f, 52f), color: Palette.DarkText, outline: false);
            amount.SetNumber(HomeController.Rewards[i]);
            reward.Days.Add(tile.gameObject);
        }

        var collect = Button(panel, "Collect", ButtonColor.Green, "Collect", Art.IconCheck, Bottom, new Vector2(0f, 60f), new Vector2(520f, 150f), controller.CollectReward);
        collect.gameObject.AddComponent<SelectOnEnable>();
        return popup;
    }
}
