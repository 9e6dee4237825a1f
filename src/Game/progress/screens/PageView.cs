namespace Game.Progress.Screens;

/// <summary>
/// Turns a horizontal scroll view into pages: a swipe lands on a whole page (a quick flick moves at
/// most one page on), and page changes glide to their place over a second.
/// </summary>
public sealed class PageView : Behaviour, IBeginDragHandler, IEndDragHandler
{
    internal const string PAGE_RANGE_WARNING = "There is no such page in the level list.";

    public ScrollRect rect = null!;

    /// <summary>Normalized horizontal position being moved to (0 the left end, 1 the right end).</summary>
    public float targethorizontal;

    public bool isDrag;

    /// <summary>Normalized position of every page.</summary>
    public List<float> posList = new();

    public int currentPageIndex = -1;

    /// <summary>Raised with the new page whenever the current page changes.</summary>
    public event Action<int>? OnPageChanged;

    public bool stopMove = true;

    /// <summary>Speed of the glide: it takes 1 / smooting seconds.</summary>
    public float smooting = 1f;

    /// <summary>Weight of the swipe's speed when projecting where it would end.</summary>
    public float sensitivity = 20f;

    public float startTime;
    public float startDragHorizontal;
    public float dragStartTime;

    protected override void Awake()
    {
        rect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"The page view on '{name}' needs a scroll view on the same object.");
        var content = rect.content;
        float c = content?.rect.width ?? 0f;
        float v = ((RectTransform)transform).rect.width;
        int pages = content?.childCount ?? 0;
        posList.Clear();
        posList.Add(0f);
        for (int i = 1; i < pages - 1; i++) posList.Add(v * i / (c - v));
        posList.Add(1f);
        currentPageIndex = 0;
    }

    protected override void Update()
    {
        if (isDrag || stopMove) return;
        startTime += Time.deltaTime;
        float t = startTime * smooting;
        rect.horizontalNormalizedPosition = Mathf.Lerp(rect.horizontalNormalizedPosition, targethorizontal, t);
        if (t >= 1f) stopMove = true;
    }

    public void pageTo(int index)
    {
        if (index < 0 || index >= posList.Count)
        {
            Debug.LogWarning(PAGE_RANGE_WARNING);
            return;
        }
        rect.horizontalNormalizedPosition = posList[index];
        targethorizontal = posList[index];
        SetPageIndex(index);
    }

    public void smoothPageTo(int index)
    {
        if (index < 0 || index >= posList.Count)
        {
            Debug.LogWarning(PAGE_RANGE_WARNING);
            return;
        }
        startTime = 0f;
        stopMove = false;
        targethorizontal = posList[index];
        SetPageIndex(index);
    }

    public void pageToNext() => pageTo(currentPageIndex + 1);

    public void pageToPrev() => pageTo(currentPageIndex - 1);

    public void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDrag = true;
        startDragHorizontal = rect.horizontalNormalizedPosition;
        dragStartTime = Time.realtimeSinceStartup;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        float elapsed = Time.realtimeSinceStartup - dragStartTime;
        float x = rect.horizontalNormalizedPosition;
        float d = x - startDragHorizontal;
        // A drag that begins and ends within one frame has no duration to measure a speed over: it
        // counts as a flick as fast as can be, in the direction it went.
        float fling = elapsed > 0f ? MathF.Abs(sensitivity * d / elapsed) : (d == 0f ? 0f : float.PositiveInfinity);
        float q = d == 0f ? x : x + d * fling;
        q = MathF.Min(q, 1f);
        if (q <= 0f) q = 0f;

        int nearest = 0;
        for (int j = 1; j < posList.Count; j++)
            if (MathF.Abs(posList[j] - q) < MathF.Abs(posList[nearest] - q)) nearest = j;

        int c = currentPageIndex;
        int page = nearest - c >= 2 ? c + 1 : c - nearest >= 2 ? c - 1 : nearest;

        SetPageIndex(page);
        targethorizontal = posList[page];
        isDrag = false;
        startTime = 0f;
        stopMove = false;
    }
}
