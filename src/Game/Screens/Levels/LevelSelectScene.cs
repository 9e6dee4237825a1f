using Game.Screens.Shared;
using Game.Foundation.UI;
using static Game.Screens.Shared.UiKit;

namespace Game.Screens.Levels;

/// <summary>The level-select screen: pages of eight level tiles in a swipeable view, with arrows either side.</summary>
public static class LevelSelectScene
{
    public const string Name = Constants.Scene.Levels;

    // One page fills the view exactly, which the paging relies on.
    internal static readonly Vector2 PageSize = new(1500f, 780f);

    private const float Tile = 230f;
    private static readonly float[] columns = [-525f, -175f, 175f, 525f];
    private static readonly float[] rows = [185f, -195f];

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        UseMenuNavigation(true);
        var canvas = Screen("Levels");
        Background(canvas, Palette.SkyTop, Palette.SkyBottom);
        var controller = canvas.gameObject.AddComponent<LevelSelectController>();

        RoundButton(canvas, "Back", Art.IconHome, TopLeft, new Vector2(40f, -40f), 140f, controller.Back);
        Banner(canvas, "Title", "Select Level", Top, new Vector2(0f, -24f), 820f);

        var view = Element(canvas, "PageView", Center, new Vector2(0f, -60f), PageSize, typeof(Image), typeof(RectMask2D), typeof(ScrollRect));
        // An invisible backing, so a swipe that starts between the tiles still moves the pages.
        view.GetComponent<Image>()!.color = Color.clear;
        var content = Element(view, "Content", Left, Vector2.Zero, PageSize);
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        // The pages glide to rest on their own; coasting would fight that.
        scroll.inertia = false;

        controller.PageView = view.gameObject;
        controller.PagesParent = content;
        controller.PageTemplate = Templates.Build(BuildPage);
        var previous = RoundButton(canvas, "PreviousPage", Art.IconArrowLeft, Center, new Vector2(-840f, -60f), 150f, controller.PreviousPage);
        var next = RoundButton(canvas, "NextPage", Art.IconArrowRight, Center, new Vector2(840f, -60f), 150f, controller.NextPage);
        // The keyboard pages by moving the focus across the tiles; the arrows are for the pointer.
        previous.navigable = false;
        next.navigable = false;
        controller.Left = previous.gameObject;
        controller.Right = next.gameObject;

        canvas.gameObject.AddComponent<MenuKeys>().OnBack = controller.Back;
        Show(canvas);
    }

    /// <summary>The page template: eight level tiles in two rows, each with its number, lock and star row.</summary>
    private static GameObject BuildPage()
    {
        var root = new GameObject("LevelPage", typeof(RectTransform));
        var rt = (RectTransform)root.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Left;
        rt.sizeDelta = PageSize;
        var page = root.AddComponent<LevelPage>();
        var locked = Sprite(Art.LevelTileLocked);
        var open = Sprite(Art.LevelTile);
        var starFull = Sprite(Art.StarFull);
        var starEmpty = Sprite(Art.StarEmpty);
        for (int i = 0; i < LevelSelectController.LevelsPerPage; i++)
        {
            var slot = Element(rt, "Level" + (i + 1), Center, new Vector2(columns[i % 4], rows[i / 4]), new Vector2(Tile, Tile + 90f));
            var level = slot.gameObject.AddComponent<LevelButton>();
            level.LockedTile = locked;
            level.OpenTile = open;

            var tile = Button(slot, "Button", ButtonColor.Blue, null, null, Top, Vector2.Zero, new Vector2(Tile, Tile), null);
            var picture = tile.GetComponent<Image>()!;
            picture.type = Image.Type.Simple;
            picture.sprite = open;
            level.Tile = picture;
            level.Number = Label(tile, "Number", "", 100, Center, new Vector2(0f, 8f), new Vector2(Tile - 30f, 120f));
            level.LockPicture = Picture(tile, "Lock", Art.Lock, Center, new Vector2(70f, -70f), new Vector2(100f, 100f));

            var stars = Element(slot, "Stars", Bottom, Vector2.Zero, new Vector2(Tile, 80f));
            var row = stars.gameObject.AddComponent<PropertyValue>();
            row.FilledPip = starFull;
            row.EmptyPip = starEmpty;
            for (int s = 0; s < 3; s++)
            {
                var star = Picture(stars, "Star" + (s + 1), Art.StarEmpty, Center, new Vector2((s - 1) * 76f, s == 1 ? 6f : -4f), new Vector2(76f, 76f));
                row.Values.Add(star);
            }
            level.Stars = stars.gameObject;
            page.Levels.Add(level);
        }
        return root;
    }
}
