namespace Engine.Tests.UI;

public sealed class NavigationTests
{
    private readonly List<string> clicks = new();

    private Button AddButton(Component parent, string name, Vector2 position)
    {
        var button = UIKit.Centered(parent, name, position, new Vector2(150, 80), typeof(Image), typeof(Button)).gameObject.GetComponent<Button>()!;
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void Arrows_move_the_selection_to_the_nearest_control_that_way_and_enter_or_space_press_it()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var left = AddButton(canvas, "left", new Vector2(-300, 100));
        var middle = AddButton(canvas, "middle", new Vector2(0, 100));
        AddButton(canvas, "right", new Vector2(300, 100));
        var below = AddButton(canvas, "below", new Vector2(20, -150));

        kit.Key(KeyCode.RightArrow);
        // Nothing was selected: the first press picks the top-left control.
        Assert.Equal(left.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal(middle.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.Return);
        kit.Key(KeyCode.DownArrow);
        Assert.Equal(below.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.Space);
        kit.Key(KeyCode.UpArrow);
        kit.Key(KeyCode.LeftArrow);
        Assert.Equal(left.gameObject, kit.Events.currentSelectedGameObject);
        kit.Host.Input.padButtons[(int)GamepadButton.South] = true;
        kit.Frame();
        kit.Host.Input.padButtons[(int)GamepadButton.South] = false;
        kit.Frame();
        Assert.Equal(["middle", "below", "left"], clicks);

        // The keyboard selection shows on the button.
        Assert.Equal(Selectable.SelectionState.Selected, left.currentSelectionState);
        kit.Frame(10);
        Assert.Equal(left.colors.selectedColor, left.image!.tint);
    }

    [Fact]
    public void A_higher_canvas_keeps_the_selection_and_unreachable_controls_are_skipped()
    {
        using var kit = new UIKit();
        var menu = kit.Canvas(0, "menu");
        AddButton(menu, "play", new Vector2(0, 0));
        var popup = kit.Canvas(10, "popup");
        var no = AddButton(popup, "no", new Vector2(-200, 0));
        var yes = AddButton(popup, "yes", new Vector2(200, 0));
        var hidden = AddButton(popup, "hidden", new Vector2(400, 0));
        hidden.navigable = false;

        kit.Key(KeyCode.DownArrow);
        Assert.Equal(no.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal(yes.gameObject, kit.Events.currentSelectedGameObject);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal(yes.gameObject, kit.Events.currentSelectedGameObject);

        yes.interactable = false;
        kit.Key(KeyCode.Return);
        Assert.Empty(clicks);

        popup.gameObject.SetActive(false);
        kit.Key(KeyCode.RightArrow);
        Assert.Equal("play", kit.Events.currentSelectedGameObject?.name);
    }

    [Fact]
    public void With_navigation_off_the_keys_belong_to_the_game()
    {
        using var kit = new UIKit();
        var hud = kit.Canvas();
        var pause = AddButton(hud, "pause", new Vector2(0, 0));
        hud.keyboardNavigation = false;
        kit.Key(KeyCode.RightArrow);
        Assert.Null(kit.Events.currentSelectedGameObject);

        hud.keyboardNavigation = true;
        kit.Events.sendNavigationEvents = false;
        kit.Key(KeyCode.RightArrow);
        kit.Key(KeyCode.Return);
        Assert.Null(kit.Events.currentSelectedGameObject);

        pause.Select();
        kit.Key(KeyCode.Return);
        Assert.Empty(clicks);

        // A pointer press drops the keyboard selection.
        kit.Events.sendNavigationEvents = true;
        kit.Click(new Vector2(100, 100));
        Assert.Null(kit.Events.currentSelectedGameObject);
    }
}
