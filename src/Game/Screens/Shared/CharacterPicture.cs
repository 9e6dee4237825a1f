using Game.Progress;

namespace Game.Screens.Shared;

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
    private const float BackUpperArm = 30f, BackLowerArm = 150f, FrontUpperArm = 40f, FrontLowerArm = 150f;
    private const float BackUpperLeg = -8f, BackLowerLeg = 4f, FrontUpperLeg = 14f, FrontLowerLeg = -6f;
    private const float UpperArmReach = 92f, UpperLegReach = 106f;
    private const float StanceHeight = 512f;

    // Drawn back to front: back arm and leg, torso, front leg and arm, head.
    private static readonly string[] order = ["upperArm", "lowerArm", "upperLeg", "lowerLeg", "torso", "upperLeg", "lowerLeg", "upperArm", "lowerArm", "head"];

    private readonly List<Image> parts = new();
    private string shownFolder = "";

    /// <summary>Shows <paramref name="character"/> in <paramref name="picture"/>: its full-figure sprite, or its parts put together.</summary>
    public static void Show(Image picture, Character character)
    {
        var sprite = Resources.Load<Sprite>(character.Image);
        picture.sprite = sprite;
        picture.preserveAspect = true;
        var composed = picture.GetComponent<CharacterPicture>();
        if (sprite is not null)
        {
            picture.color = Color.white;
            composed?.Hide();
            return;
        }
        // No picture: the image itself draws nothing and the parts stand in for it.
        picture.color = Color.clear;
        composed ??= picture.gameObject.AddComponent<CharacterPicture>();
        composed.Compose(PartsFolder(character));
    }

    /// <summary>The folder of the character's part sprites: the one its head picture lives in.</summary>
    private static string PartsFolder(Character character)
    {
        int slash = character.Head.LastIndexOf('/');
        return slash < 0 ? "" : character.Head[..(slash + 1)];
    }

    private void Hide()
    {
        foreach (var p in parts) p.gameObject.SetActive(false);
    }

    private void Compose(string folder)
    {
        if (parts.Count == 0) Build();
        var box = ((RectTransform)transform).rect;
        float scale = box.height / StanceHeight;
        var backElbow = backShoulder + Hang(UpperArmReach, BackUpperArm);
        var frontElbow = frontShoulder + Hang(UpperArmReach, FrontUpperArm);
        var backKnee = backHip + Hang(UpperLegReach, BackUpperLeg);
        var frontKnee = frontHip + Hang(UpperLegReach, FrontUpperLeg);
        Place(0, folder, backShoulder, BackUpperArm, 1f, scale);
        Place(1, folder, backElbow, BackLowerArm, 1f, scale);
        Place(2, folder, backHip, BackUpperLeg, 1f, scale);
        Place(3, folder, backKnee, BackLowerLeg, 1f, scale);
        Place(4, folder, new Vector2(0f, 218f), -3f, 0f, scale);
        Place(5, folder, frontHip, FrontUpperLeg, 1f, scale);
        Place(6, folder, frontKnee, FrontLowerLeg, 1f, scale);
        Place(7, folder, frontShoulder, FrontUpperArm, 1f, scale);
        Place(8, folder, frontElbow, FrontLowerArm, 1f, scale);
        Place(9, folder, new Vector2(4f, 382f), 3f, 0.08f, scale);
        shownFolder = folder;
    }

    /// <summary>Where the far end of a limb <paramref name="reach"/> long ends up, hanging from its joint turned by <paramref name="degrees"/>.</summary>
    private static Vector2 Hang(float reach, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(reach * MathF.Sin(a), -reach * MathF.Cos(a));
    }

    private void Place(int index, string folder, Vector2 joint, float degrees, float pivotY, float scale)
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

    private void Build()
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
