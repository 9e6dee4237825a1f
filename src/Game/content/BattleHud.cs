/*
 * Builds the whole display as a tree of anchored rectangles under one canvas and returns an object
 * holding the parts that a fight has to update. Build is the entry point: it makes the canvas,
 * calls Bar once per side, adds the combo caption and finishes with Joystick. Each piece is placed
 * through Element, so the layout depends on the anchors, offsets and sizes passed to it.
 */
using Game.Combat;

namespace Game.Content;

/// <summary>
/// The heads-up display of a fight, built by code: both fighters' names and hit-point bars, the combo
/// caption and the joystick. Nothing here catches the pointer except the joystick's own area.
/// </summary>
public sealed class BattleHud
{
    /// <summary>
    /// This is the coloured fill inside the frame, not the frame itself. Like the other fields it
    /// is null until Build assigns it.
    /// </summary>
    public Image playerBar = null!;
    public Image opponentBar = null!;
    public Text playerName = null!;
    public Text opponentName = null!;
    public Text comboTip = null!;
    public JoystickInput joystick = null!;
    public GameObject canvas = null!;

    public static BattleHud Build()
    {
        var hud = new BattleHud();
        var canvasGo = new GameObject("HUD", typeof(RectTransform), typeof(Canvas));
        canvasGo.GetComponent<Canvas>()!.keyboardNavigation = false;
        hud.canvas = canvasGo;
        var root = (RectTransform)canvasGo.transform;

        (hud.playerBar, hud.playerName) = Bar(root, "Player", left: true, new Color(0.30f, 0.85f, 0.35f));
        (hud.opponentBar, hud.opponentName) = Bar(root, "Opponent", left: false, new Color(0.95f, 0.30f, 0.25f));

        var combo = Element(root, "Combo", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(900, 120));
        hud.comboTip = combo.gameObject.AddComponent<Text>();
        hud.comboTip.fontSize = 84;
        hud.comboTip.alignment = TextAnchor.MiddleCenter;
        hud.comboTip.color = new Color(1f, 0.85f, 0.2f);
        hud.comboTip.outline = true;
        hud.comboTip.outlineDistance = 5f;
        hud.comboTip.outlineColor = new Color(0.35f, 0.1f, 0.05f);
        // The caption starts hidden and shows only once its object is activated.
        combo.gameObject.SetActive(false);

        hud.joystick = Joystick(root);
        return hud;
    }

    private static (Image fill, Text name) Bar(RectTransform root, string who, bool left, Color colour)
    {
        // Each frame hangs from its own top corner, and the right side mirrors the left by
        // flipping the horizontal offset.
        var anchor = left ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        var pos = left ? new Vector2(60, -60) : new Vector2(-60, -60);
        var frame = Element(root, who + "Bar", anchor, anchor, pos, new Vector2(620, 64));
        // With the pivot on the same corner as the anchor, the offset is measured to the frame's
        // corner, so the left bar spans 60 to 680 from the screen's left edge. A centred pivot
        // would push part of it off the screen.
        frame.pivot = anchor;
        var bg = frame.gameObject.AddComponent<Image>();
        bg.sprite = Resources.Load<Sprite>("Sprites/UI/bar_bg");
        bg.raycastTarget = false;

        var fillRt = Element(frame, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The fill stretches with its frame, less 8 on every side: a 620 by 64 frame leaves 604 by
        // 48.
        fillRt.offsetMin = new Vector2(8, 8);
        fillRt.offsetMax = new Vector2(-8, -8);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = Resources.Load<Sprite>("Sprites/UI/bar_fill");
        fill.color = colour;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // Origin 0 is the left end and 1 the right, so each bar shrinks towards its own outer edge
        // of the screen.
        fill.fillOrigin = left ? 0 : 1;
        fill.raycastTarget = false;

        // Anchored along the frame's bottom edge with no extra width, the name is as wide as the
        // bar. Its top pivot puts the text from 44 to 108 below the frame.
        var nameRt = Element(frame, "Name", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, -44), new Vector2(0, 64));
        nameRt.pivot = new Vector2(0.5f, 1f);
        var name = nameRt.gameObject.AddComponent<Text>();
        name.fontSize = 52;
        name.alignment = left ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
        name.outline = true;
        name.outlineDistance = 3f;
        return (fill, name);
    }

    private static JoystickInput Joystick(RectTransform root)
    {
        var baseRt = Element(root, "Joystick", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(260, 260), new Vector2(300, 300));
        // Unlike the bar images, this one keeps its raycast setting, so that it can receive the
        // pointer.
        var baseImg = baseRt.gameObject.AddComponent<Image>();
        baseImg.sprite = Resources.Load<Sprite>("Sprites/UI/joystick_base");
        baseImg.color = new Color(1, 1, 1, 0.55f);
        var knobRt = Element(baseRt, "Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var knob = knobRt.gameObject.AddComponent<Image>();
        knob.sprite = Resources.Load<Sprite>("Sprites/UI/joystick_knob");
        knob.color = new Color(1, 1, 1, 0.8f);
        var circle = baseRt.gameObject.AddComponent<ScrollCircle>();
        circle.content = knobRt;
        circle.viewport = baseRt;
        // The input component sits on the canvas object, while the scroll circle it reads sits on
        // the joystick base.
        var input = root.gameObject.AddComponent<JoystickInput>();
        input.joystick = circle;
        return input;
    }

    private static RectTransform Element(RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // Passing false keeps the local values instead of preserving the world position, so the
        // layout set below is relative to the parent.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        // With equal anchors this is the element's actual size. With stretched anchors it is added
        // to the anchored span, so zero fills the parent, as the bar's fill does before its inset.
        rt.sizeDelta = size;
        return rt;
    }
}
