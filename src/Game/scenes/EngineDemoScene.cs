/*
 * Builds a scene in code for checking physics and drawing. Register ties Build to the scene name;
 * Build then makes the camera, four static walls, a chain of seven hinged links, a turning head
 * picture and a canvas with a button. The button's listener keeps the press count and the last
 * link, so a press pushes the free end of the chain. Spinner turns the head on each frame.
 */
using Game.scenes.ui;

namespace Game.scenes;

/// <summary>
/// A small scene that shows the engine at work: a chain of bodies joined by hinges swinging under
/// gravity in a walled box, a sprite drawn with a recolouring material, a text, and a button that kicks
/// the chain when pressed.
/// </summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 6f;
        cam.backgroundColor = new Color(0.16f, 0.18f, 0.24f);

        SceneManager.GetActiveScene().Physics.gravity = new Vector2(0, -9.81f);
        var white = Resources.Load<Sprite>("Sprites/UI/white");
        // The side walls are 11.6 tall because floor and ceiling lie 11 apart and each adds half
        // its 0.6 thickness, which closes the corners. The space inside is 15.4 by 10.4.
        Wall(white, new Vector2(0, -5.5f), new Vector2(16, 0.6f));
        Wall(white, new Vector2(0, 5.5f), new Vector2(16, 0.6f));
        Wall(white, new Vector2(-8, 0), new Vector2(0.6f, 11.6f));
        Wall(white, new Vector2(8, 0), new Vector2(0.6f, 11.6f));

        // The chain hangs from a fixed pin near the top and starts off to one side, so it swings.
        var pin = new GameObject("Pin");
        pin.transform.Position = new Vector2(0, 4.5f);
        var pinBody = pin.AddComponent<Rigidbody2D>();
        // A static body does not fall, so the chain has something fixed to hang from.
        pinBody.bodyType = RigidbodyType2D.Static;
        Rigidbody2D previous = pinBody;
        Vector2 joint = pin.transform.Position;
        Rigidbody2D? last = null;
        for (int i = 0; i < 7; i++)
        {
            var link = new GameObject("Link" + i);
            // The joint is the link's upper end, and the centre lies half a link further on. From
            // the pin at (0, 4.5) the first centre is (0.4, 4.39) and the next joint (0.8, 4.28).
            var centre = joint + new Vector2(0.4f, -0.11f);
            link.transform.Position = centre;
            // Turns the long side of the box along the step (0.4, -0.11), which slopes about 15
            // degrees below level.
            link.transform.Rotation = 75f;
            var body = link.AddComponent<Rigidbody2D>();
            body.angularDamping = 0.2f;
            var box = link.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.3f, 0.8f);
            var sr = link.AddComponent<SpriteRenderer>();
            sr.sprite = white;
            sr.size = new Vector2(0.3f, 0.85f);
            sr.color = Color.Lerp(new Color(1f, 0.55f, 0.2f), new Color(0.3f, 0.7f, 1f), i / 6f);
            var hinge = link.AddComponent<HingeJoint2D>();
            hinge.connectedBody = previous;
            // The anchor is in the link's own space, so position and rotation must be set before
            // this conversion. It comes out about 0.415 up the long side, just past the end of the
            // box at 0.4.
            hinge.anchor = link.transform.InverseTransformPoint(joint);
            previous = body;
            last = body;
            joint = centre + (centre - joint);
        }

        var head = new GameObject("Head");
        head.transform.Position = new Vector2(-4.5f, 1.5f);
        var headSprite = head.AddComponent<SpriteRenderer>();
        headSprite.sprite = Resources.Load<Sprite>("Sprites/Fighters/c0/head");
        headSprite.size = new Vector2(2.2f, 2.2f);
        headSprite.material = Resources.Load<Material>(Constants.Material.MATERIAL_COLOR_CHANGE1);
        head.AddComponent<Spinner>();

        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var root = (RectTransform)canvasGo.transform;
        var title = UiKit.Element(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1400, 120)).gameObject.AddComponent<Text>();
        title.text = "Ragdoll Duel - engine check";
        title.fontSize = 72;
        title.alignment = TextAnchor.MiddleCenter;
        title.outline = true;
        title.outlineDistance = 4f;

        var buttonGo = UiKit.Element(root, "Kick", new Vector2(0.5f, 0f), new Vector2(0, 65), new Vector2(420, 150)).gameObject;
        var buttonImage = buttonGo.AddComponent<Image>();
        buttonImage.sprite = Resources.Load<Sprite>("Sprites/UI/button_green");
        var button = buttonGo.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        var label = UiKit.Element(buttonGo.transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(400, 120)).gameObject.AddComponent<Text>();
        label.text = "KICK";
        label.fontSize = 64;
        label.alignment = TextAnchor.MiddleCenter;
        label.outline = true;
        int presses = 0;
        button.onClick.AddListener(() =>
        {
            presses++;
            label.SetNumber(presses, "KICK x", default);
            // Odd presses push left and even ones right, with a lift each time, so the first press
            // gives (-60, 30).
            last?.AddForce(new Vector2(presses % 2 == 0 ? 60f : -60f, 30f), ForceMode2D.Impulse);
        });
    }

    private static void Wall(Sprite? sprite, Vector2 centre, Vector2 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.Position = centre;
        wall.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        wall.AddComponent<BoxCollider2D>().size = size;
        var sr = wall.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = size;
        sr.color = new Color(0.45f, 0.5f, 0.62f);
    }

    /// <summary>Turns its object slowly, so the material's sprite is seen moving.</summary>
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the turn at 40 degrees a second at any frame rate.
        /// </summary>
        protected override void Update() => transform.Rotation += 40f * Time.deltaTime;
    }
}
