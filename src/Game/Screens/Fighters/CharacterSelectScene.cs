/*
 * Builds the character screen's widgets in code and wires them to a CharacterSelectController on
 * the same canvas. Register hands Build to SceneManager under the scene's name; Build adds the
 * controller first, because the buttons take its methods as callbacks and its fields receive the
 * widgets that show the fighter. The picture, name and note start empty, so their content has to
 * come through those fields. Keyboard handling is added last, and Show ends the build once
 * everything is connected.
 */
using Game.Screens.Shared;
using Game.Foundation.UI;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Fighters;

/// <summary>The character screen: the fighter on a stage with arrows to browse, its name and stats, and the buy or select button.</summary>
public static class CharacterSelectScene
{
    /// <summary>
    /// The home and join screens load this same constant, so registering under another name would
    /// break their way here.
    /// </summary>
    public const string Name = Constants.Scene.Fighters;

    // One pip per point of a stat, whose bar is full at 9.
    private const int StatPips = 9;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // Left and right browse the fighters here, so they do not move the focus.
        UseMenuNavigation(false);
        var canvas = Screen("Fighters");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        var manager = canvas.gameObject.AddComponent<CharacterSelectController>();

        RoundButton(canvas, "Back", Art.IconHome, TopLeft, new Vector2(40f, -40f), 140f, manager.Back);
        manager.Title = Banner(canvas, "Title", "Choose Your Fighter", Top, new Vector2(0f, -24f), 820f);
        manager.Coins = CoinDisplay(canvas, "Coins", TopRight, new Vector2(-40f, -52f), live: false, onClick: manager.CountCoinClick);

        var stage = Panel(canvas, "Stage", Center, new Vector2(-440f, -60f), new Vector2(760f, 800f), dark: true);
        var floor = Element(stage, "Floor", Bottom, new Vector2(0f, 62f), new Vector2(420f, 80f), typeof(CircleImage)).GetComponent<CircleImage>()!;
        floor.color = new Color(0f, 0f, 0f, 0.35f);
        floor.Segments = 40;
        floor.raycastTarget = false;
        // Squashes the circle into a flat shadow: 80 high times 0.22 leaves about 18, still 420
        // wide.
        floor.rectTransform.LocalScale = new Vector2(1f, 0.22f);
        manager.Fighter = Picture(stage, "Fighter", null, Bottom, new Vector2(0f, 90f), new Vector2(420f, 650f));
        RoundButton(stage, "Previous", Art.IconArrowLeft, Left, new Vector2(-70f, 0f), 150f, manager.ShowPreviousFighter);
        RoundButton(stage, "Next", Art.IconArrowRight, Right, new Vector2(70f, 0f), 150f, manager.ShowNextFighter);

        var info = Panel(canvas, "Info", Center, new Vector2(440f, -60f), new Vector2(800f, 800f));
        manager.FighterName = Label(info, "Name", "", 96, Top, new Vector2(0f, -70f), new Vector2(680f, 120f), color: Palette.DarkText, outline: false);
        manager.AttackBar = StatRow(info, "Attack", 160f, new Color(0.95f, 0.33f, 0.28f));
        manager.DefenseBar = StatRow(info, "Defense", 50f, new Color(0.26f, 0.6f, 0.98f));
        manager.SkillBar = StatRow(info, "Skill", -60f, new Color(1f, 0.78f, 0.2f));

        // Select and Buy share one position and size, so only one of them should be active at a
        // time.
        var select = Button(info, "Select", ButtonColor.Green, "Select", Art.IconCheck, Bottom, new Vector2(0f, 70f), new Vector2(540f, 150f), manager.Select);
        manager.SelectButton = select.gameObject;
        var unlock = Button(info, "Unlock", ButtonColor.Yellow, "Buy", Art.Coin, Bottom, new Vector2(0f, 70f), new Vector2(540f, 150f), manager.BuyShownFighter);
        // The caption object takes its name from the controller's constant; keep the two tied
        // rather than typing a literal here.
        unlock.Caption!.gameObject.name = CharacterSelectController.PriceLabel;
        manager.BuyButton = unlock.gameObject;
        // Fits between the Skill bar, which ends at -88, and the buttons, whose top is at -180:
        // the note spans -104 to -160.
        manager.ShortOfCoins = Label(info, "ShortOfCoins", "", 40, Center, new Vector2(0f, -132f), new Vector2(680f, 56f), color: new Color(0.85f, 0.2f, 0.16f), outline: false);
        manager.ShortOfCoins.gameObject.SetActive(false);

        var keys = canvas.gameObject.AddComponent<MenuKeys>();
        keys.OnBack = manager.Back;
        keys.OnLeft = manager.ShowPreviousFighter;
        keys.OnRight = manager.ShowNextFighter;
        // Tests which button is active at the moment of the press, so the key follows the fighter
        // shown then.
        keys.OnSubmit = () =>
        {
            if (manager.SelectButton.activeSelf) manager.Select();
            else manager.BuyShownFighter();
        };
        // Uses the same test as OnSubmit, so the target and the action agree; change both
        // together.
        keys.SubmitTarget = () => manager.SelectButton.activeSelf ? manager.SelectButton : manager.BuyButton;
        Show(canvas);
    }

    // The stat rows keep clear of the panel's frame on both sides: titles from 80 in at the left, bars to 80 in at the right.
    private static Image StatRow(Component panel, string title, float y, Color color)
    {
        // The title spans -320 to -90 and the bar -70 to 320, leaving a gap of 20 between them.
        Label(panel, title, title, 48, Center, new Vector2(-205f, y), new Vector2(230f, 80f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false);
        return Bar(panel, title + "Bar", Center, new Vector2(125f, y), new Vector2(390f, 56f), color, StatPips);
    }
}
