using Game.Battles.Versus;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Join;

/// <summary>The versus join screen (Join): a side for each player that fills with the device that joined, and how each device joins.</summary>
public static class JoinScene
{
    public const string Name = VersusScenes.Join;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        // The arrows and Enter join player two here; they must not move a focus or press a button.
        UseMenuNavigation(false);
        var canvas = Screen("Join");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        var screen = canvas.gameObject.AddComponent<JoinController>();

        RoundButton(canvas, "Back", Art.IconHome, TopLeft, new Vector2(40f, -40f), 140f, screen.Home);
        Banner(canvas, "Title", "Versus", Top, new Vector2(0f, -24f), 820f);

        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -440f : 440f;
            var side = Panel(canvas, "Player" + (i + 1), Center, new Vector2(x, -20f), new Vector2(760f, 600f), dark: true);
            var colour = PlayerColours.Of(i);
            Label(side, "Player", "PLAYER " + (i + 1), 104, Top, new Vector2(0f, -40f), new Vector2(680f, 124f), TextAnchor.MiddleCenter, colour);
            screen.DeviceLabels[i] = Label(side, "Device", "", 68, Top, new Vector2(0f, -168f), new Vector2(680f, 84f), TextAnchor.MiddleCenter, Palette.Gold);
            screen.StateLabels[i] = Label(side, "State", JoinController.Waiting, 52, Top, new Vector2(0f, -256f), new Vector2(680f, 72f));
            // Once a device joins, how it steers and pauses, with its own glyphs.
            var controls = Element(side, "Controls", Center, new Vector2(0f, -120f), new Vector2(600f, 200f));
            screen.Controls[i] = Game.Battles.UI.ControlHints.PlayerGroups(controls, 600f, 45f, 92f, Palette.Text);
            var stripe = Picture(side, "Stripe", null, Bottom, new Vector2(0f, 24f), new Vector2(640f, 26f), preserveAspect: false);
            stripe.raycastTarget = false;
            screen.Sides[i] = stripe;
        }

        Label(canvas, "HowToJoin", "Mouse + WASD: click or W A S D     Arrow keys: an arrow or Enter     Pads: any button", 40,
            Bottom, new Vector2(0f, 90f), new Vector2(1800f, 60f));
        Label(canvas, "HowToLeave", "Esc: the last player leaves", 34, Bottom, new Vector2(0f, 36f), new Vector2(1200f, 50f), color: new Color(1f, 1f, 1f, 0.7f));
        Show(canvas);
    }
}
