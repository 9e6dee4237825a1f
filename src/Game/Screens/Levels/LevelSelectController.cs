using Game.Progress;
using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Screens.Levels;

/// <summary>
/// The level-select screen: every level of the catalogue on pages of eight in a horizontal scroll
/// view, opened at the page of the next level to win, with arrows to step between pages. Only the
/// pages in view and one either side are active, so a long catalogue costs a frame no more than a short one.
/// </summary>
public sealed class LevelSelectController : Behaviour
{
    public const int LevelsPerPage = 8;

    /// <summary>How many levels there are; tests point it at catalogues of other sizes.</summary>
    internal static Func<int> LevelCount = LevelCatalogue.GetLevelCount;

    /// <summary>The template of one page; it carries a <see cref="LevelPage"/>.</summary>
    public GameObject PageTemplate = null!;

    /// <summary>The scroll view; its <see cref="Screens.PageView"/> is added when the screen starts.</summary>
    public GameObject PageView = null!;

    /// <summary>The scroll view's content, which holds the pages side by side.</summary>
    public RectTransform PagesParent = null!;

    public GameObject Left = null!;
    public GameObject Right = null!;
    public PageView Page = null!;
    public int PageIndex;
    public int PageCount;

    private readonly List<LevelPage> pages = new();
    private GameObject? followedSelection;

    protected override void Awake()
    {
        int n = LevelCount();
        PageCount = (n + LevelsPerPage - 1) / LevelsPerPage;
        float w = 0f;
        for (int i = 0; i < PageCount; i++)
        {
            var go = Instantiate(PageTemplate, PagesParent);
            var levelPage = go.GetComponent<LevelPage>()!;
            levelPage.PageIndex = i;
            levelPage.Fill();
            pages.Add(levelPage);
            var rt = (RectTransform)go.transform;
            rt.LocalScale = Vector2.One;
            // The content has no layout of its own: each page goes to the right of the ones before it.
            rt.anchoredPosition = new Vector2(w, rt.anchoredPosition.Y);
            w += rt.rect.width;
        }
        PagesParent.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        PageIndex = (SavedProgress.GetUnlockedLevel() + 1) / LevelsPerPage;
        // Once the last level is won, the next level to win lies past the last page: that page is
        // the one to open at, not the first one with arrows that lead nowhere.
        if (PageCount > 0 && PageIndex > PageCount - 1) PageIndex = PageCount - 1;
        pageWidth = w / Math.Max(1, PageCount);
        ActivatePages(PageIndex, PageIndex);
    }

    // The width of one page on the content, and the pages active now (the first and the last).
    private float pageWidth;
    private int firstActive = -1, lastActive = -1;

    /// <summary>Keeps the pages from <paramref name="first"/> to <paramref name="last"/> active, with one more either side for a drag or a glide to show.</summary>
    private void ActivatePages(int first, int last)
    {
        first = Math.Max(0, first - 1);
        last = Math.Min(PageCount - 1, last + 1);
        if (first == firstActive && last == lastActive) return;
        for (int i = 0; i < pages.Count; i++)
        {
            bool near = i >= first && i <= last;
            bool wasNear = i >= firstActive && i <= lastActive;
            if (near != wasNear || firstActive < 0) pages[i].gameObject.SetActive(near);
        }
        firstActive = first;
        lastActive = last;
    }

    /// <summary>The pages the view shows now, and the page it is gliding to.</summary>
    private void ActivateVisiblePages()
    {
        if (Page is null || pageWidth <= 0f) return;
        var rect = Page.Rect;
        float view = ((RectTransform)PageView.transform).rect.width;
        float left = rect.horizontalNormalizedPosition * MathF.Max(0f, PagesParent.rect.width - view);
        int first = (int)MathF.Floor(left / pageWidth);
        int last = (int)MathF.Floor((left + view - 1f) / pageWidth);
        int target = Page.CurrentPageIndex;
        ActivatePages(Math.Min(first, target), Math.Max(last, target));
    }

    protected override void Start()
    {
        Page = PageView.AddComponent<PageView>();
        Page.OnPageChanged += OnPageChanged;
        Page.PageTo(PageIndex);
        OnPageChanged(PageIndex);
        FocusNextLevel();
    }

    protected override void OnDestroy()
    {
        if (Page is not null) Page.OnPageChanged -= OnPageChanged;
    }

    protected override void LateUpdate() => ActivateVisiblePages();

    protected override void Update()
    {
        // Moving the keyboard focus onto a level of another page brings that page into view.
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected == followedSelection) return;
        followedSelection = selected;
        var owner = selected?.GetComponentInParent<LevelPage>();
        if (owner is not null && owner.PageIndex != Page.CurrentPageIndex) Page.SmoothPageTo(owner.PageIndex);
    }

    public void PreviousPage() => Page.SmoothPageTo(Page.CurrentPageIndex - 1);

    public void NextPage() => Page.SmoothPageTo(Page.CurrentPageIndex + 1);

    public void OnPageChanged(int index)
    {
        Left.SetActive(index != 0);
        Right.SetActive(index + 1 != PageCount);
    }

    public void Back()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.Home);
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Puts the keyboard focus on the shown page's highest open level (else its first), so Enter plays it.</summary>
    private void FocusNextLevel()
    {
        int p = Page.CurrentPageIndex;
        if (p < 0 || p >= pages.Count || pages[p].Levels.Count == 0) return;
        int last = Math.Min(SavedProgress.GetUnlockedLevel(), LevelCount() - 1) - p * LevelsPerPage;
        int slot = Math.Clamp(last, 0, pages[p].Levels.Count - 1);
        var target = pages[p].Levels[slot].Tile.gameObject;
        followedSelection = target;
        EventSystem.current?.SetSelectedGameObject(target);
    }
}
