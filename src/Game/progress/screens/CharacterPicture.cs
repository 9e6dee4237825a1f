namespace Game.Progress.Screens;

/// <summary>
/// Shows a character's full-figure picture in a menu image. When the picture is missing the figure is
/// put together from the character's own body-part sprites in a fighting stance, so a screen never
/// shows an empty frame.
/// </summary>
public sealed class CharacterPicture : Behaviour
{
    // The stance, in the parts' own pixels with the feet at 0: a boxer's guard, facing right. Limbs
    // hang from their joint (shoulder, elbow, hip, knee) turned by these angles, counter-clockwise.
    private static readonly Vector2 backShoulder = new(-26f, 370f), frontShoulder = new(30f, 370f);
    private static readonly Vector2 backHip = new(-18f, 236f), frontHip = new(18f, 236f);
    private const float BACK_UPPER_ARM = 30f, BACK_LOWER_ARM = 150f, FRONT_UPPER_ARM = 40f, FRONT_LOWER_ARM = 150f;
    private const float BACK_UPPER_LEG = -8f, BACK_LOWER_LEG = 4f, FRONT_UPPER_LEG = 14f, FRONT_LOWER_LEG = -6f;
    private const float UPPER_ARM_REACH = 92f, UPPER_LEG_REACH = 106f;
    private const float STANCE_HEIGHT = 512f;

    // Drawn back to front: back arm and leg, torso, front leg and arm, head.
    private static readonly string[] order = ["upperArm", "lowerArm", "upperLeg", "lowerLeg", "torso", "upperLeg", "lowerLeg", "upperArm", "lowerArm", "head"];

    private readonly List<Image> parts = new();
    private string shownFolder = "";

    /// <summary>Shows <paramref name="character"/> in <paramref name="picture"/>: its full-figure sprite, or its parts put together.</summary>
    public static void show(Image picture, Character character)
    {
        var sprite = Resources.Load<Sprite>(character.image);
        picture.sprite = sprite;
        picture.preserveAspect = true;
        var composed = picture.GetComponent<CharacterPicture>();
        if (sprite is not null)
        {
            picture.color = Color.white;
            composed?.hide();
            return;
        }
        // No picture: the image itself draws nothing and the parts stand in for it.
        picture.color = Color.clear;
        composed ??= picture.gameObject.AddComponent<CharacterPicture>();
        composed.compose(partsFolder(character));
    }

    /// <summary>The folder of the character's part sprites: the one its head picture lives in.</summary>
    private static string partsFolder(Character character)
    {
        int slash = character.head.LastIndexOf('/');
        return slash < 0 ? "" : character.head[..(slash + 1)];
    }

    private void hide()
    {
        foreach (var p in parts) p.gameObject.SetActive(false);
    }

    private void compose(string folder)
    {
        if (parts.Count == 0) build();
        var box = ((RectTransform)transform).rect;
        float scale = box.height / STANCE_HEIGHT;
        var backElbow = backShoulder + hang(UPPER_ARM_REACH, BACK_UPPER_ARM);
        var frontElbow = frontShoulder + hang(UPPER_ARM_REACH, FRONT_UPPER_ARM);
        var backKnee = backHip + hang(UPPER_LEG_REACH, BACK_UPPER_LEG);
        var frontKnee = frontHip + hang(UPPER_LEG_REACH, FRONT_UPPER_LEG);
        place(0, folder, backShoulder, BACK_UPPER_ARM, 1f, scale);
        place(1, folder, backElbow, BACK_LOWER_ARM, 1f, scale);
        place(2, folder, backHip, BACK_UPPER_LEG, 1f, scale);
        place(3, folder, backKnee, BACK_LOWER_LEG, 1f, scale);
        place(4, folder, new Vector2(0f, 218f), -3f, 0f, scale);
        place(5, folder, frontHip, FRONT_UPPER_LEG, 1f, scale);
        place(6, folder, frontKnee, FRONT_LOWER_LEG, 1f, scale);
        place(7, folder, frontShoulder, FRONT_UPPER_ARM, 1f, scale);
        place(8, folder, frontElbow, FRONT_LOWER_ARM, 1f, scale);
        place(9, folder, new Vector2(4f, 382f), 3f, 0.08f, scale);
        shownFolder = folder;
    }

    /// <summary>Where the far end of a limb <paramref name="reach"/> long ends up, hanging from its joint turned by <paramref name="degrees"/>.</summary>
    private static Vector2 hang(float reach, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(reach * MathF.Sin(a), -reach * MathF.Cos(a));
    }

    private void place(int index, string folder, Vector2 joint, float degrees, float pivotY, float scale)
    {
        var image = parts[index];
        image.gameObject.SetActive(true);
        if (folder != shownFolder) image.sprite = Resources.Load<Sprite>(folder + order[index]);
        var rt = image.rectTransform;
        rt.sizeDelta = (image.sprite?.rect.size ?? Vector2.Zero) * scale;
        rt.pivot = new Vector2(0.5f, pivotY);
        rt.anchoredPosition = joint * scale;
        rt.LocalRotation = degrees;
    }

    private void build()
    {
        for (int i = 0; i < order.Length; i++)
        {
            var go = new GameObject(order[i], transform, typeof(RectTransform), typeof(Image));
            var prt = (RectTransform)go.transform;
            // Parts stand on the bottom centre of the picture.
            prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 0f);
            var image = go.GetComponent<Image>()!;
            image.raycastTarget = false;
            parts.Add(image);
        }
    }
}
