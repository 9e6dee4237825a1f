/*
 * Checks that clones of a button template work independently of each other and of the template. It
 * builds the template once, makes two clones, changes one, and then drives the pointer over both
 * to test references, layout, clicks and hover state.
 */
namespace Engine.Tests.UI;

public sealed class UITemplateTests
{
    [Fact]
    public void A_cloned_button_is_wired_to_its_own_parts()
    {
        using var kit = new UIKit();
        var canvas = kit.Canvas();
        var font = TestFonts.Create();
        // Captured by the template's listener. Both clones must carry that listener, so one click
        // on each brings the count to 2.
        int presses = 0;
        var template = Templates.Build(() =>
        {
            var go = new GameObject("level button", typeof(RectTransform), typeof(Image), typeof(Button));
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(200, 100);
            var label = new GameObject("label", go.transform, typeof(RectTransform), typeof(Text)).GetComponent<Text>()!;
            ((RectTransform)label.transform).StretchToParent();
            label.font = font;
            label.text = "Level";
            go.GetComponent<Button>()!.onClick.AddListener(() => presses++);
            return go;
        });

        var a = GameObject.Instantiate(template, canvas.transform);
        var b = GameObject.Instantiate(template, canvas.transform);
        ((RectTransform)a.transform).anchoredPosition = new Vector2(-300, 0);
        ((RectTransform)b.transform).anchoredPosition = new Vector2(300, 0);
        var labelB = b.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        labelB.SetNumber(2, "Level ", default);
        kit.Frame();

        // The button must refer to the image on its own clone, not to the template's.
        Assert.Same(a.GetComponent<Image>(), a.GetComponent<Button>()!.image);
        Assert.Equal("Level", a.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
        Assert.Equal("Level", template.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
        Assert.Equal("Level 2", labelB.text);
        // The label stretches to its parent, so it takes the button's size.
        Assert.Equal(new Vector2(200, 100), labelB.rectTransform.rect.size);

        // A 1920 x 1080 screen has its centre at (960, 540), so the clones lie 300 to either side;
        // the right one spans 1160 to 1360.
        kit.Click(new Vector2(960 + 300, 540));
        kit.Click(new Vector2(960 - 300, 540));
        Assert.Equal(2, presses);
        // Hovering one clone does not highlight the other.
        kit.MoveTo(new Vector2(960 + 300, 540));
        // The left clone was clicked last, so it must also drop back to normal once the pointer
        // has left it.
        Assert.Equal(Selectable.SelectionState.Highlighted, b.GetComponent<Button>()!.currentSelectionState);
        Assert.Equal(Selectable.SelectionState.Normal, a.GetComponent<Button>()!.currentSelectionState);
    }
}
