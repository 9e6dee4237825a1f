/*
 * Drives the level select screen with pointer and keys and checks its paging, its tiles and the
 * way into a battle. Progress, and in some tests the level count, is set before Open, because the
 * screen lays out its pages and picks its starting page from them. Stored level indexes start at
 * zero while the numbers on the tiles start at one, and UnlockLevel(n) leaves levels 0 to n open.
 * Page changes glide, so tests call Settle before they compare the resting scroll position.
 */
using Game.Screens.Levels;
using Game.Battles.Catalogue;
using Game.Foundation.UI;
using Game.Progress;

namespace Game.Tests.Menus;

public sealed class LevelSelectTests : MenuFixture
{
    /// <summary>
    /// Looked up in the active scene on each use, so it must not be read before Open; Find throws
    /// when the scene has no such component.
    /// </summary>
    private LevelSelectController Screen => Find<LevelSelectController>();

    private PageView Pages => Screen.Page;

    /// <summary>
    /// Includes tiles on inactive pages and comes in hierarchy order, so the list index is the
    /// stored level index: Levels()[8] is the tile numbered 9.
    /// </summary>
    private List<LevelButton> Levels() => Screen.PagesParent.gameObject.GetComponentsInChildren<LevelButton>(includeInactive: true).ToList();

    private static bool Shown(Component c) => c.gameObject.activeSelf;

    /// <summary>Drags the pointer across the page view from its middle by <paramref name="dx"/> screen pixels over <paramref name="frames"/> frames, then lets go.</summary>
    private void Swipe(float dx, int frames)
    {
        var start = ((RectTransform)Screen.PageView.transform).GetScreenRect().center;
        Host.Input.pointerPosition = start;
        // A frame with the pointer in place but not held comes first, so that the press begins at
        // the middle and not on the way there.
        Host.Step();
        Host.Input.pointerHeld = true;
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Host.Input.pointerPosition = start + new Vector2(dx * i / frames, 0f);
            Host.Step();
        }
        Host.Input.pointerHeld = false;
        Host.Step();
    }

    /// <summary>Lets the glide run its second to the end.</summary>
    private void Settle() => Host.RunSeconds(1.05f);

    [Fact]
    public void The_catalogue_is_laid_out_in_pages_of_eight_side_by_side_with_a_stop_for_each()
    {
        int levels = LevelCatalogue.GetLevelCount();
        // Rounds up, so a partly filled page still counts: 20 levels give 27 / 8 = 3 pages.
        int pages = (levels + 7) / 8;
        Open(LevelSelectScene.Name);

        Assert.Equal(pages, Screen.PageCount);
        Assert.Equal(pages, Screen.PagesParent.childCount);
        float pageWidth = ((RectTransform)Screen.PageView.transform).rect.width;
        Assert.Equal(pages * pageWidth, Screen.PagesParent.rect.width, 2);
        // The stops divide the scroll range 0 to 1 evenly: three pages stop at 0, 0.5 and 1. The
        // division needs at least two pages.
        Assert.Equal(Enumerable.Range(0, pages).Select(i => i / (float)(pages - 1)), Pages.PagePositions, new FloatEquality());
        Assert.Equal(levels, Levels().Count(l => Shown(l.Tile)));
    }

    [Fact]
    public void A_fresh_player_sees_level_one_open_without_stars_and_the_rest_locked_on_the_first_page()
    {
        Open(LevelSelectScene.Name);
        var levels = Levels();

        Assert.Equal(0, Pages.CurrentPageIndex);
        Assert.False(Screen.Left.activeSelf);
        Assert.True(Screen.Right.activeSelf);
        Assert.False(Shown(levels[0].LockPicture));
        Assert.True(levels[0].Stars.activeSelf);
        Assert.All(levels[0].Stars.GetComponent<PropertyValue>()!.Values, star => Assert.Equal("star_empty", star.overrideSprite?.name));
        Assert.Equal("1", levels[0].Number.text);
        Assert.All(levels.Skip(1), level =>
        {
            Assert.True(Shown(level.LockPicture));
            Assert.False(level.Stars.activeSelf);
            Assert.Equal("level_tile_locked", level.Tile.sprite?.name);
        });
        Assert.Equal("2", levels[1].Number.text);
    }

    [Theory]
    [InlineData(2, new[] { "star_full", "star_full", "star_empty" })]
    [InlineData(0, new[] { "star_empty", "star_empty", "star_empty" })]
    [InlineData(3, new[] { "star_full", "star_full", "star_full" })]
    [InlineData(7, new[] { "star_full", "star_full", "star_full" })]
    [InlineData(-1, new[] { "star_empty", "star_empty", "star_empty" })]
    public void An_open_level_shows_its_stored_stars(int stars, string[] pictures)
    {
        // Opens levels 0 to 3, so the tile at index 2 is open and shows its stars. The stored
        // count is held to the row's three: 7 shows three full stars and -1 none.
        SavedProgress.UnlockLevel(3);
        SavedProgress.SaveLevelStars(2, stars);
        Open(LevelSelectScene.Name);
        var level = Levels()[2];

        Assert.Equal("level_tile", level.Tile.sprite?.name);
        Assert.Equal(pictures, level.Stars.GetComponent<PropertyValue>()!.Values.Select(v => v.overrideSprite?.name));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)] // the eighth level is open: the page of the ninth, still locked
    [InlineData(15, 2)]
    [InlineData(48, 5)] // past the last level once it is won: the last page, not the first
    public void The_screen_opens_at_the_page_of_the_first_level_not_yet_open(int unlocked, int page)
    {
        // The page is that of level unlocked + 1, at eight to a page: 6 gives 7 / 8 = 0, 7 gives 8
        // / 8 = 1 and 15 gives 16 / 8 = 2. Past the end it is held to the last page, without the
        // range warning that asking for a missing page would log.
        SavedProgress.UnlockLevel(unlocked);
        Open(LevelSelectScene.Name);

        Assert.Equal(page, Pages.CurrentPageIndex);
        Assert.Equal(Pages.PagePositions[page], Pages.Rect.horizontalNormalizedPosition, 3);
        Assert.Equal(page != 0, Screen.Left.activeSelf);
        Assert.Equal(page != Screen.PageCount - 1, Screen.Right.activeSelf);
        Assert.DoesNotContain(Debug.Captured!, l => l.Contains(PageView.PageRangeWarning));
    }

    [Fact]
    public void The_last_page_of_a_catalogue_that_does_not_fill_it_hides_its_empty_slots()
    {
        // Twenty levels on three pages of eight leave four of the 24 slots empty. All twenty are
        // unlocked, so nothing on the last page is hidden for being locked. The fixture's Dispose
        // restores the level count.
        LevelSelectController.LevelCount = () => 20;
        SavedProgress.UnlockLevel(19);
        Open(LevelSelectScene.Name);
        var lastPage = Levels().Skip(16).ToList();

        Assert.Equal(3, Screen.PageCount);
        Assert.Equal(new[] { "17", "18", "19", "20" }, lastPage.Take(4).Select(l => l.Number.text));
        Assert.All(lastPage.Take(4), l => Assert.True(Shown(l.Tile)));
        Assert.All(lastPage.Skip(4), l =>
        {
            Assert.False(Shown(l.Tile));
            Assert.False(l.Stars.activeSelf);
            Assert.False(Shown(l.LockPicture));
        });
    }

    private int[] ActivePages() => Screen.PagesParent.gameObject.GetComponentsInChildren<LevelPage>(includeInactive: true)
        .Where(p => p.gameObject.activeSelf).Select(p => p.PageIndex).ToArray();

    /// <summary>The pages the view overlaps now, from the scroll position.</summary>
    private int[] PagesInView()
    {
        float view = ((RectTransform)Screen.PageView.transform).rect.width;
        // The normalized position runs from 0 to 1 over the content width less one view, so this
        // is the content coordinate of the view's left edge.
        float left = Pages.Rect.horizontalNormalizedPosition * (Screen.PagesParent.rect.width - view);
        // The small margins keep rounding from adding a neighbour that only touches the view. At
        // rest on page 2 the result is page 2 alone; at 2.5 pages it is 2 and 3.
        int first = (int)MathF.Floor(left / view + 1e-3f);
        int last = (int)MathF.Floor((left + view) / view - 1e-3f);
        return Enumerable.Range(first, last - first + 1).ToArray();
    }

    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(500, new[] { 61, 62, 63 })]
    [InlineData(LevelCatalogue.MaxLevels, new[] { 123, 124 })]
    public void A_catalogue_of_the_most_levels_keeps_only_the_pages_near_the_view_active_while_paging(int unlocked, int[] activeAtOpen)
    {
        // With 500 unlocked the screen opens at page 501 / 8 = 62, so 61 to 63 are active. At
        // either end one neighbour is missing, which leaves two.
        LevelSelectController.LevelCount = () => LevelCatalogue.MaxLevels;
        SavedProgress.UnlockLevel(unlocked);
        Open(LevelSelectScene.Name);

        Assert.Equal(LevelCatalogue.MaxLevels / 8, Screen.PageCount);
        Assert.Equal(activeAtOpen, ActivePages());

        // Through every frame of a glide and of a swipe, whatever the view shows is active.
        var arrow = unlocked == LevelCatalogue.MaxLevels ? Screen.Left : Screen.Right;
        // On the last page the right arrow is hidden, so that row has to glide to the left.
        Click(arrow);
        for (int frame = 0; frame < 70; frame++)
        {
            Host.Step();
            // Assert.Subset takes the larger set first: each page in view must be active, while
            // more may be. Between two stops the view shows two pages, and one more on each side
            // makes the limit of four.
            Assert.Subset(ActivePages().ToHashSet(), PagesInView().ToHashSet());
            Assert.True(ActivePages().Length <= 4, string.Join(",", ActivePages()));
        }
        Swipe(-400f, 30);
        for (int frame = 0; frame < 70; frame++)
        {
            Host.Step();
            Assert.Subset(ActivePages().ToHashSet(), PagesInView().ToHashSet());
        }
        int shown = Pages.CurrentPageIndex;
        // At rest the shown page and its direct neighbours are active, cut to the pages that
        // exist: page 0 gives -1, 0, 1 and keeps 0 and 1.
        Assert.Equal(Enumerable.Range(shown - 1, 3).Where(p => p >= 0 && p < Screen.PageCount), ActivePages());
        // A tile of an active page still reads its own level.
        var tile = Levels().First(l => l.GetComponentInParent<LevelPage>()!.PageIndex == shown);
        Assert.Equal((shown * 8 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), tile.Number.text);
    }

    [Fact]
    public void The_arrows_glide_a_page_at_a_time_and_refuse_to_go_past_either_end()
    {
        Open(LevelSelectScene.Name);

        Click(Screen.Right);
        Assert.Equal(1, Pages.CurrentPageIndex);
        Assert.True(Screen.Left.activeSelf);
        // The page index changes with the click while the scroll position is still on its way, so
        // the two agree only after Settle.
        Assert.NotEqual(Pages.PagePositions[1], Pages.Rect.horizontalNormalizedPosition);
        Settle();
        Assert.True(Pages.StopMove);
        Assert.Equal(Pages.PagePositions[1], Pages.Rect.horizontalNormalizedPosition, 3);

        Click(Screen.Left);
        Settle();
        Assert.Equal(0, Pages.CurrentPageIndex);
        Assert.False(Screen.Left.activeSelf);

        // The left arrow is hidden here and cannot be clicked, so the method is called directly.
        // It logs the warning and stays on the page.
        Screen.PreviousPage();
        Assert.True(Logged(PageView.PageRangeWarning));
        Assert.Equal(0, Pages.CurrentPageIndex);
        Assert.Empty(Sounds());
    }

    [Theory]
    [InlineData(-300f, 3, 1)] // a quick flick that would carry three pages moves one
    [InlineData(150f, 2, 0)] // flicking back at the first page stays there
    [InlineData(-130f, 120, 0)] // a slow short drag falls back to where it began
    [InlineData(-600f, 400, 1)] // a slow drag past half a page rests on the page nearest to where it let go
    public void A_swipe_ends_on_a_whole_page(float dx, int frames, int page)
    {
        Open(LevelSelectScene.Name);

        // The frame count sets the speed: -300 over 3 frames is 100 pixels a frame, a flick, while
        // -130 over 120 is about one, a slow drag that is judged by where it ends.
        Swipe(dx, frames);
        Settle();

        Assert.Equal(page, Pages.CurrentPageIndex);
        Assert.Equal(Pages.PagePositions[page], Pages.Rect.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void An_open_level_starts_its_battle_without_an_advert_and_a_locked_one_does_nothing()
    {
        SavedProgress.UnlockLevel(2);
        Open(LevelSelectScene.Name);
        var levels = Levels();

        // The locked tile is tried first because clicking the open one leaves the scene. The
        // single click sound checked at the end belongs to the open tile.
        Click(levels[3].Tile.gameObject);
        Assert.Equal(LevelSelectScene.Name, ActiveScene);
        Assert.Empty(Sounds());

        Click(levels[2].Tile.gameObject);
        Assert.Equal(Constants.Scene.Level, ActiveScene);
        Assert.Equal(2, SavedProgress.GetCurrentLevel());
        Assert.Equal(new[] { "click" }, Sounds());
        Assert.Equal(0, Ads.InterstitialRequests);
    }

    [Fact]
    public void Moving_the_keyboard_focus_onto_another_page_brings_it_into_view_and_Enter_plays()
    {
        SavedProgress.UnlockLevel(8);
        Open(LevelSelectScene.Name);
        Assert.Equal(1, Pages.CurrentPageIndex);
        // Index 8 is the first tile of the second page. Left from it lands on index 3, the end of
        // the same row on the page before, and right leads back to 8, which Enter then plays.
        Assert.Same(Levels()[8].Tile.gameObject, EventSystem.current!.currentSelectedGameObject);

        Press(KeyCode.LeftArrow);
        Assert.Same(Levels()[3].Tile.gameObject, EventSystem.current!.currentSelectedGameObject);
        Settle();
        Assert.Equal(0, Pages.CurrentPageIndex);

        Press(KeyCode.RightArrow);
        Assert.Equal(1, Pages.CurrentPageIndex);
        Press(KeyCode.Return);
        Assert.Equal(Constants.Scene.Level, ActiveScene);
        Assert.Equal(8, SavedProgress.GetCurrentLevel());
    }

    private sealed class FloatEquality : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values that are equal within a tolerance must share a hash code, and only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void A_locked_tile_does_not_answer_hover_presses_or_the_arrows_as_an_open_one_does()
    {
        SavedProgress.UnlockLevel(1);
        Open(LevelSelectScene.Name);
        var levels = Levels();
        var open = levels[1].Tile.gameObject;
        var locked = levels[2].Tile.gameObject;

        var events = EventSystem.current!;
        // Clears the focus the screen sets on opening, so that a change of scale can only come
        // from hovering.
        events.SetSelectedGameObject(null);
        float HoveredScale(GameObject tile)
        {
            Host.Input.pointerPosition = ((RectTransform)tile.transform).GetScreenRect().center;
            // Half a second gives the hover animation time to grow the tile before its scale is
            // read.
            Host.RunSeconds(0.5f);
            return tile.transform.LocalScale.X;
        }
        Assert.True(HoveredScale(open) > 1.05f);
        Assert.Equal(1f, HoveredScale(locked), 3);
        Assert.Equal(Selectable.SelectionState.Disabled, locked.GetComponent<Selectable>()!.currentSelectionState);
        // The locked tile keeps its own look rather than fading out as a disabled control would.
        Assert.Equal(Color.white, locked.GetComponent<Image>()!.tint);

        // The arrows walk the open tiles only.
        events.SetSelectedGameObject(open);
        // Index 2 is locked, so the focus has nowhere to go on the right and stays; on the left,
        // index 0 is open and takes it.
        Press(KeyCode.RightArrow);
        Assert.Equal(open, events.currentSelectedGameObject);
        Press(KeyCode.LeftArrow);
        Assert.Equal(levels[0].Tile.gameObject, events.currentSelectedGameObject);

        Click(locked);
        Assert.Equal(LevelSelectScene.Name, ActiveScene);
        Assert.Empty(Sounds());
    }
}
