/*
 * Lays out the options screen in code. Build adds the controller to the canvas first, because the
 * buttons take its back method, then gives it the two switches made by SwitchRow and shows the
 * canvas last. The Back button, the Done button and the cancel key call the same method, so they
 * leave the screen in the same way.
 */
using Game.Progress.Screens;
using Game.scenes.ui;
using static Game.scenes.ui.UiKit;
using Toggle = Game.Progress.Screens.Toggle;

namespace Game.scenes;

/// <summary>The options screen: the music and sound switches on a panel.</summary>
public static class OptionsScene
{
    public const string Name = Constants.Scene.SCENE_OPTIONS;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UseMenuNavigation(true);
        var canvas = Screen("Options");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        var controller = canvas.gameObject.AddComponent<OptionsController>();

        RoundButton(canvas, "Back", Art.ICON_HOME, TopLeft, new Vector2(40f, -40f), 140f, controller.back);
        Banner(canvas, "Title", "Options", Top, new Vector2(0f, -24f), 820f);

        var panel = Panel(canvas, "Panel", Center, new Vector2(0f, -10f), new Vector2(1040f, 600f));
        controller.music = SwitchRow(panel, "Music", Art.ICON_MUSIC, 140f);
        controller.sound = SwitchRow(panel, "Sound", Art.ICON_SOUND, -40f);
        controller.music.gameObject.AddComponent<SelectOnEnable>();
        Label(panel, "Version", "Version " + Application.version, 38, Bottom, new Vector2(0f, 60f), new Vector2(600f, 56f),
            color: Palette.DarkText, outline: false);

        Button(canvas, "Done", ButtonColor.Green, "Done", Art.ICON_CHECK, Center, new Vector2(0f, -410f), new Vector2(460f, 140f), controller.back);

        // Only onBack is set, so MenuKeys leaves the arrows and Enter to the normal focus
        // navigation.
        canvas.gameObject.AddComponent<MenuKeys>().onBack = controller.back;
        Show(canvas);
    }

    private static Toggle SwitchRow(Component panel, string title, string icon, float y)
    {
        var badge = Picture(panel, title + "Badge", Art.BUTTON_ROUND, Center, new Vector2(-360f, y), new Vector2(130f, 130f));
        var glyph = Picture(badge, "Icon", icon, Center, new Vector2(0f, 2f), new Vector2(72f, 72f));
        glyph.color = new Color(0.3f, 0.34f, 0.5f);
        Label(panel, title, title, 72, Center, new Vector2(-90f, y), new Vector2(360f, 100f), TextAnchor.MiddleLeft, Palette.DarkText, outline: false);
        // The Image has to be on the object before Toggle wakes: Toggle.Awake looks it up, and
        // without one the switch never changes its picture.
        var element = Element(panel, title + "Switch", Center, new Vector2(300f, y), new Vector2(250f, 112f), typeof(Image));
        var toggle = element.gameObject.AddComponent<Toggle>();
        // Setting these fields does not redraw the switch; the sprites show once Awake, the isOn
        // setter or a click runs setImageResource.
        toggle.on = Sprite(Art.TOGGLE_ON);
        toggle.off = Sprite(Art.TOGGLE_OFF);
        SelectionFrame(toggle, 14f);
        return toggle;
    }
}
