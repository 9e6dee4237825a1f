/*
 * Builds the replay list screen when its scene is loaded: a fixed set of row widgets, a status
 * line, page buttons and a way home. The rows start out blank and are handed to the controller,
 * which fills, hides and reuses them as pages turn. The canvas stays hidden until the last call,
 * so the controller's first fill finds every row and label in place.
 */
using Game.Screens.Shared;
using Game.Replays;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Replays;

/// <summary>The Replays screen (scene "Replays"): the kept battles, newest first, each to play, star or delete.</summary>
public static class ReplaysScene
{
    public const string Name = Constants.Scene.Replays;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UseMenuNavigation(true);
        var canvas = Screen("Replays");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        Banner(canvas, "Title", "REPLAYS", Top, new Vector2(0f, -40f), 820f);
        var controller = canvas.gameObject.AddComponent<ReplaysController>();
        var list = Panel(canvas, "List", Center, new Vector2(0f, -30f), new Vector2(1760f, 760f));
        controller.Empty = Label(list, "Empty", "No replays yet: every fight you play is kept here.", 46, Center, Vector2.Zero, new Vector2(1500f, 80f), color: Palette.DarkText, outline: false);
        for (int i = 0; i < ReplaysController.RowsPerPage; i++)
        {
            // A for loop shares one i between its passes, so lambdas capturing it would all see 6
            // once the loop ends. The copy gives each row's buttons their own index.
            int row = i;
            // Centres run from 300 down to 300 - 5 * 120 = -300. With rows 110 high, the outer
            // edges lie at 355 either way, inside the panel's 380.
            var y = 300f - i * 120f;
            var rt = Element(list, "Row" + (i + 1), Center, new Vector2(0f, y), new Vector2(1700f, 110f));
            var r = new ReplaysController.Row
            {
                Root = rt.gameObject,
                Title = Label(rt, "Title", "", 40, Left, new Vector2(20f, 18f), new Vector2(900f, 56f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false),
                Details = Label(rt, "Details", "", 30, Left, new Vector2(20f, -30f), new Vector2(900f, 44f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false),
                Play = Button(rt, "Play", ButtonColor.Green, "PLAY", Art.IconPlay, Right, new Vector2(-230f, 0f), new Vector2(300f, 100f), () => controller.Play(row)),
                Star = RoundButton(rt, "Star", Art.StarEmpty, Right, new Vector2(-120f, 0f), 96f, () => controller.ToggleStar(row)),
            };
            RoundButton(rt, "Delete", Art.IconClose, Right, new Vector2(-10f, 0f), 96f, () => controller.Delete(row));
            // Rows must be added in this order, because the controller uses a row's place in the
            // list as its place on the page, the same number the buttons pass.
            controller.Rows.Add(r);
        }
        controller.Status = Label(canvas, "Status", "", 38, Bottom, new Vector2(0f, 150f), new Vector2(1700f, 60f));
        controller.PageLabel = Label(canvas, "Page", "", 40, Bottom, new Vector2(0f, 40f), new Vector2(400f, 90f));
        RoundButton(canvas, "Previous", Art.IconArrowLeft, Bottom, new Vector2(-300f, 30f), 110f, () => controller.Turn(-1));
        RoundButton(canvas, "NextPage", Art.IconArrowRight, Bottom, new Vector2(300f, 30f), 110f, () => controller.Turn(+1));
        var back = RoundButton(canvas, "Home", Art.IconHome, BottomLeft, new Vector2(60f, 40f), 130f, controller.Home, "Home");
        // The focus starts on a button that is there even when the list is empty and the
        // controller has hidden every row.
        back.gameObject.AddComponent<SelectOnEnable>();
        var keys = canvas.gameObject.AddComponent<MenuKeys>();
        keys.OnBack = controller.Home;
        Show(canvas);
    }
}
