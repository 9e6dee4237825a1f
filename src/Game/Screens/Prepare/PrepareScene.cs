/*
 * Registers a builder under the prepare scene's name; when it runs, it assembles the whole screen
 * in code. The canvas starts hidden and gets its controller early, so that the buttons can take
 * the controller's methods as their actions, while the controller's picture and name label are
 * assigned further down. Showing the canvas must stay last, because that wakes the controller,
 * which writes to both fields at once.
 */
using Game.Screens.Shared;
using Game.Foundation.UI;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Prepare;

/// <summary>The prepare screen: the fighter in use on its stage, and the buttons to play on, pick a level or change fighter.</summary>
public static class PrepareScene
{
    public const string Name = Constants.Scene.Prepare;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UseMenuNavigation(true);
        var canvas = Screen("Prepare");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        var controller = canvas.gameObject.AddComponent<PrepareController>();

        RoundButton(canvas, "Back", Art.IconHome, TopLeft, new Vector2(40f, -40f), 140f, controller.Back);
        Banner(canvas, "Title", "Get Ready", Top, new Vector2(0f, -24f), 820f);
        CoinDisplay(canvas, "Coins", TopRight, new Vector2(-40f, -52f), live: true);

        var stage = Panel(canvas, "Stage", Center, new Vector2(-400f, -60f), new Vector2(720f, 800f), dark: true);
        var floor = Element(stage, "Floor", Bottom, new Vector2(0f, 150f), new Vector2(400f, 80f), typeof(CircleImage)).GetComponent<CircleImage>()!;
        floor.color = new Color(0f, 0f, 0f, 0.35f);
        floor.Segments = 40;
        floor.raycastTarget = false;
        floor.rectTransform.LocalScale = new Vector2(1f, 0.22f);
        // Starts without a sprite, since PrepareController.Awake fills it through
        // CharacterPicture. The height also sets the scale of a figure put together from parts:
        // 590 / 512, about 1.15.
        controller.Fighter = Picture(stage, "Fighter", null, Bottom, new Vector2(0f, 175f), new Vector2(380f, 590f));
        controller.NameLabel = Label(stage, "Name", "", 80, Bottom, new Vector2(0f, 40f), new Vector2(600f, 100f));

        var play = Button(canvas, "Continue", ButtonColor.Green, "Continue", Art.IconPlay, Center, new Vector2(430f, 180f), new Vector2(640f, 170f), controller.FightOn);
        // Takes the focus when the canvas is shown, after UseMenuNavigation has cleared the old
        // selection.
        play.gameObject.AddComponent<SelectOnEnable>();
        Button(canvas, "Levels", ButtonColor.Blue, "Levels", Art.IconLevels, Center, new Vector2(430f, -20f), new Vector2(640f, 160f), controller.OpenLevels);
        Button(canvas, "Fighters", ButtonColor.Yellow, "Fighters", Art.IconCharacter, Center, new Vector2(430f, -215f), new Vector2(640f, 160f), controller.OpenFighters);

        canvas.gameObject.AddComponent<MenuKeys>().OnBack = controller.Back;
        Show(canvas);
    }
}
