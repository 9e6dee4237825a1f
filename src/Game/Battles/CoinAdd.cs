namespace Game.Battles;

/// <summary>
/// The coin pop-up: a "+N" that appears where coins were earned, rises and fades, and removes itself two
/// seconds after it appears. It is a small canvas of its own over the field, so its text keeps its size
/// however far the camera is zoomed; it follows the world point it belongs to as the camera moves.
/// </summary>
public sealed class CoinAdd : Behaviour
{
    public const string CoinPrefix = "+";
    public const string CoinSuffix = "";

    private const float Lifetime = 2f;
    // Canvas units the label rises over its life, and the share of its life it spends fading at the end.
    private const float Rise = 190f;
    private const float FadeShare = 0.35f;

    public Text? Txt;

    /// <summary>What rises: the label and the coin beside it (the label alone when not set).</summary>
    public RectTransform? Holder;

    private Vector2 world;
    private float age;
    private Color baseColor = Color.white;
    private bool colorKept;
    private Image? coin;

    protected override void Start()
    {
        age = 0f;
        Place();
        Destroy(gameObject, Lifetime);
    }

    public void SetCoin(int coin) => Txt?.SetNumber(coin, CoinPrefix, CoinSuffix);

    /// <summary>The world point (a hit) the pop-up rises from.</summary>
    public void ShowAt(Vector2 worldPoint)
    {
        world = worldPoint;
        age = 0f;
        Place();
    }

    /// <summary>Where the pop-up stands now, in canvas units from the bottom left of the window.</summary>
    public Vector2 CanvasPosition => (Holder ?? Txt?.rectTransform)?.anchoredPosition ?? Vector2.Zero;

    protected override void Update()
    {
        age += Time.deltaTime;
        Place();
    }

    private void Place()
    {
        var label = Txt;
        coin ??= Holder?.GetComponentInChildren<Image>();
        var cam = Camera.main;
        if (label is null) return;
        if (!colorKept)
        {
            baseColor = label.color;
            colorKept = true;
        }
        float t = Mathf.Clamp01(age / Lifetime);
        float fade = t < 1f - FadeShare ? 1f : (1f - t) / FadeShare;
        label.color = baseColor.WithAlpha(baseColor.a * fade);
        if (coin is not null) coin.color = Color.white.WithAlpha(fade);
        if (cam is null) return;
        var canvas = GetComponent<Canvas>();
        float scale = canvas is not null ? canvas.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        Vector2 screen = cam.WorldToScreenPoint(world);
        // Rises fast at first and settles, like something tossed up.
        float rise = Rise * (1f - (1f - t) * (1f - t));
        var rt = Holder ?? label.rectTransform;
        float x = screen.X / scale, y = (Screen.height - screen.Y) / scale + rise;
        // Never up under the display: it stops below the band, or below a box that hangs lower.
        var resize = cam.GetComponent<Game.Battles.BattleCamera>();
        if (resize is not null && Screen.width > 0 && Screen.height > 0)
        {
            var size = rt.sizeDelta;
            float halfShare = size.X * scale * 0.5f / Screen.width;
            float share = screen.X / Screen.width;
            float depth = resize.CoveredDepth(share - halfShare, share + halfShare);
            float ceiling = Screen.height * (1f - depth) / scale - size.Y * (1f - rt.pivot.Y);
            if (y > ceiling) y = ceiling;
        }
        rt.anchoredPosition = new Vector2(x, y);
    }
}
