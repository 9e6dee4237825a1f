
namespace Game.Screens.Levels;

/// <summary>
/// Turns a horizontal scroll view into pages: a swipe lands on a whole page (a quick flick moves at
/// most one page on), and page changes glide to their place over a second.
/// </summary>
public sealed class PageView : Behaviour, IBeginDragHandler, IEndDragHandler
{
    internal const string PageRangeWarning = "There is no such page in the level list.";

    public ScrollRect Rect = null!;

    /// <summary>Normalized horizontal position being moved to (0 the left end, 1 the right end).</summary>
    public float TargetHorizontal;

    public bool IsDragging;

    /// <summary>Normalized position of every page.</summary>
    public List<float> PagePositions = new();

    public int CurrentPageIndex = -1;

    /// <summary>Raised with the new page whenever the current page changes.</summary>
    public event Action<int>? OnPageChanged;

    public bool StopMove = true;

    /// <summary>Speed of the glide: it takes 1 / smooting seconds.</summary>
    public float Smoothing = 1f;

    /// <summary>Weight of the swipe's speed when projecting where it would end.</summary>
    public float Sensitivity = 20f;

    public float StartTime;
    public float StartDragHorizontal;
    public float DragStartTime;

    protected override void Awake()
    {
        Rect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"The page view on '{name}' needs a scroll view on the same object.");
        var content = Rect.content;
        float c = content?.rect.width ?? 0f;
        float v = ((RectTransform)transform).rect.width;
        int pages = content?.childCount ?? 0;
        PagePositions.Clear();
        PagePositions.Add(0f);
        for (int i = 1; i < pages - 1; i++) PagePositions.Add(v * i / (c - v));
        PagePositions.Add(1f);
        CurrentPageIndex = 0;
    }

    protected override void Update()
    {
        if (IsDragging || StopMove) return;
        StartTime += Time.deltaTime;
        float t = StartTime * Smoothing;
        Rect.horizontalNormalizedPosition = Mathf.Lerp(Rect.horizontalNormalizedPosition, TargetHorizontal, t);
        if (t >= 1f) StopMove = true;
    }

    public void PageTo(int index)
    {
        if (index < 0 || index >= PagePositions.Count)
        {
            Debug.LogWarning(PageRangeWarning);
            return;
        }
        Rect.horizontalNormalizedPosition = PagePositions[index];
        TargetHorizontal = PagePositions[index];
        SetPageIndex(index);
    }

    public void SmoothPageTo(int index)
    {
        if (index < 0 || index >= PagePositions.Count)
        {
            Debug.LogWarning(PageRangeWarning);
            return;
        }
        StartTime = 0f;
        StopMove = false;
        TargetHorizontal = PagePositions[index];
        SetPageIndex(index);
    }

    public void SetPageIndex(int index)
    {
        if (index == CurrentPageIndex) return;
        CurrentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        StartDragHorizontal = Rect.horizontalNormalizedPosition;
        DragStartTime = Time.realtimeSinceStartup;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        float elapsed = Time.realtimeSinceStartup - DragStartTime;
        float x = Rect.horizontalNormalizedPosition;
        float d = x - StartDragHorizontal;
        // A drag that begins and ends within one frame has no duration to measure a speed over: it
        // counts as a flick as fast as can be, in the direction it went.
        float fling = elapsed > 0f ? MathF.Abs(Sensitivity * d / elapsed) : (d == 0f ? 0f : float.PositiveInfinity);
        float q = d == 0f ? x : x + d * fling;
        q = MathF.Min(q, 1f);
        if (q <= 0f) q = 0f;

        int nearest = 0;
        for (int j = 1; j < PagePositions.Count; j++)
            if (MathF.Abs(PagePositions[j] - q) < MathF.Abs(PagePositions[nearest] - q)) nearest = j;

        int c = CurrentPageIndex;
        int page = nearest - c >= 2 ? c + 1 : c - nearest >= 2 ? c - 1 : nearest;

        SetPageIndex(page);
        TargetHorizontal = PagePositions[page];
        IsDragging = false;
        StartTime = 0f;
        StopMove = false;
    }
}
