using Game.Battles.Catalogue;
using Game.Foundation.Sound;
using Game.Services;

namespace Game.Progress.Screens;

/// <summary>
/// The level-select screen: every level of the catalogue on pages of eight in a horizontal scroll
/// view, opened at the page of the next level to win, with arrows to step between pages.
/// </summary>
public sealed class LevelSelectController : Behaviour
{
    public const int levelsCountInPage = 8;

    /// <summary>How many levels there are; tests point it at catalogues of other sizes.</summary>
    internal static Func<int> levelCount = OneLevelMode.getLevelCount;

    /// <summary>The template of one page; it carries a <see cref="LevelPage"/>.</summary>
    public GameObject levelPageItemPrefab = null!;

    /// <summary>The scroll view; its <see cref="PageView"/> is added when the screen starts.</summary>
    public GameObject pageView = null!;

    /// <summary>The scroll view's content, which holds the pages side by side.</summary>
    public RectTransform levelPageParent = null!;

    public GameObject left = null!;
    public GameObject right = null!;
    public PageView page = null!;
    public int pageIndex;
    public int pageCount;

    private readonly List<LevelPage> pages = new();
    private GameObject? followedSelection;

    protected override void Awake()
    {
        int n = levelCount();
        pageCount = (n + levelsCountInPage - 1) / levelsCountInPage;
        float w = 0f;
        for (int i = 0; i < pageCount; i++)
        {
            var go = Instantiate(levelPageItemPrefab, levelPageParent);
            var levelPage = go.GetComponent<LevelPage>()!;
            levelPage.pageIndex = i;
            pages.Add(levelPage);
            var rt = (RectTransform)go.transform;
            rt.LocalScale = Vector2.One;
            // The content has no layout of its own: each page goes to the right of the ones before it.
            rt.anchoredPosition = new Vector2(w, rt.anchoredPosition.Y);
            w += rt.rect.width;
        }
        levelPageParent.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        pageIndex = (Data.getUnlockedLevel() + 1) / levelsCountInPage;
        // Once the last level is won, the next level to win lies past the last page: that page is
        // the one to open at, not the first one with arrows that lead nowhere.
        if (pageCount > 0 && pageIndex > pageCount - 1) pageIndex = pageCount - 1;
    }

    protected override void Start()
    {
        page = pageView.AddComponent<PageView>();
        page.OnPageChanged += onPageChanged;
        page.pageTo(pageIndex);
        onPageChanged(pageIndex);
        focusNextLevel();
    }

    protected override void OnDestroy()
    {
        if (page is not null) page.OnPageChanged -= onPageChanged;
    }

    protected override void Update()
    {
        // Moving the keyboard focus onto a level of another page brings that page into view.
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected == followedSelection) return;
        followedSelection = selected;
        var owner = selected?.GetComponentInParent<LevelPage>();
        if (owner is not null && owner.pageIndex != page.currentPageIndex) page.smoothPageTo(owner.pageIndex);
    }

    public void prePage() => page.smoothPageTo(page.currentPageIndex - 1);

    public void nextPage() => page.smoothPageTo(page.currentPageIndex + 1);

    public void onPageChanged(int index)
    {
        left.SetActive(index != 0);
        right.SetActive(index + 1 != pageCount);
    }

    public void back()
    {
        SoundManager.Instance.PlayClick();
        SceneManager.LoadScene(Constants.Scene.SCENE_HOME);
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>Puts the keyboard focus on the shown page's highest open level (else its first), so Enter plays it.</summary>
    private void focusNextLevel()
    {
        int p = page.currentPageIndex;
        if (p < 0 || p >= pages.Count || pages[p].levels.Count == 0) return;
        int last = Math.Min(Data.getUnlockedLevel(), levelCount() - 1) - p * levelsCountInPage;
        int slot = Math.Clamp(last, 0, pages[p].levels.Count - 1);
        var target = pages[p].levels[slot].btn.gameObject;
        followedSelection = target;
        EventSystem.current?.SetSelectedGameObject(target);
    }
}
