using Game.Screens.Shared;
using Game.Combat;

namespace Game.Battles.UI;

/// <summary>
/// Keeps every living opponent's health readable: a small bar over each computer fighter, with its
/// name for its first seconds on the field and whenever the pointer rests on the opponent block at the
/// top of the display, and that block at the top of the display showing
/// the opponent last struck (the first one to appear until the player lands a hit). The spawners hand
/// it each computer fighter they create and each hit the player lands.
/// </summary>
/// <remarks>
/// The bars are made with the scene and lent to the fighters as they come, so an endless battle that
/// brings opponent after opponent builds nothing in play. They sit at the bottom of the display
/// canvas, under its boxes, and never rise into the top band the display covers.
/// </remarks>
public sealed class OpponentBars : Behaviour
{
    /// <summary>Seconds of game time a new opponent's name shows over its bar (the countdown does not count).</summary>
    public const float NameSeconds = 3f;

    /// <summary>Bars made with the scene: three opponents at once, and three more lying dying meanwhile.</summary>
    public const int Capacity = 6;

    // Canvas units between the top of a fighter's pictures and the foot of its bar.
    private const float Lift = 18f;
    private static readonly Vector2 barSize = new(170f, 24f);

    /// <summary>One lent bar: its holder, fill, name, and the fighter it shows.</summary>
    public sealed class Slot
    {
        public RectTransform Root = null!;
        public Image Fill = null!;
        public Text Name = null!;
        public ComputerFighter? Fighter;
        public float Since;
    }

    private readonly Slot[] slots = new Slot[Capacity];
    private Canvas? canvas;

    /// <summary>The opponent block at the top of the display: resting the pointer on it names every bar.</summary>
    public RectTransform? TopBlock;
    public Image? TopBar;
    public Text? TopName;
    public Image? TopHead;

    /// <summary>The recolouring of an opponent built from the player's own character, for its portrait.</summary>
    public Material? LookAlikeMaterial;

    /// <summary>The share of the window's height at its top that the display covers, when the camera does not say; no bar rises into it.</summary>
    public float HudTopFraction = BattleCamera.DefaultHudTopFraction;

    private ComputerFighter? shown;
    private int shownLife;

    // Names of look-alike opponents, made once per character rather than at every appearance.
    private static readonly Dictionary<int, string> lookAlikeNames = new();

    /// <summary>The opponent the top of the display shows now.</summary>
    public ComputerFighter? Shown => shown;

    /// <summary>The bars, lent or free, for the display's tests and the view figures.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>Builds the bars under <paramref name="hud"/>, as its first child, so every box of the display draws over them.</summary>
    public static OpponentBars Create(Canvas hud)
    {
        var holder = UiKit.Stretch(hud, "OpponentBars");
        holder.SetAsFirstSibling();
        var bars = holder.gameObject.AddComponent<OpponentBars>();
        bars.canvas = hud;
        for (int i = 0; i < Capacity; i++)
        {
            var root = UiKit.Element(holder, "Bar", UiKit.BottomLeft, Vector2.Zero, barSize);
            root.pivot = UiKit.Bottom;
            var fill = UiKit.Bar(root, "HP", UiKit.Center, Vector2.Zero, barSize, BattleScreen.OpponentBarColor);
            var name = UiKit.Label(root, "Name", "", 34, UiKit.Bottom, new Vector2(0f, barSize.Y + 4f), new Vector2(420f, 46f));
            ((RectTransform)name.transform).pivot = UiKit.Bottom;
            root.gameObject.SetActive(false);
            bars.slots[i] = new Slot { Root = root, Fill = fill, Name = name };
        }
        return bars;
    }

    /// <summary>Gives <paramref name="fighter"/> a bar; the first opponent (or one after the shown one died) goes on top.</summary>
    public void Track(ComputerFighter fighter)
    {
        Slot? free = null;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            if (s.Fighter == fighter) return;
            if (free is null && (s.Fighter is null || !IsLiving(s.Fighter, s.Fighter.gameObject.Life))) free = s;
        }
        if (free is not null)
        {
            free.Fighter = fighter;
            free.Since = Time.time;
            free.Name.text = NameOf(fighter);
            free.Fill.fillAmount = Health(fighter);
            free.Name.gameObject.SetActive(true);
            free.Root.gameObject.SetActive(true);
            Place(free, fighter);
        }
        if (!IsLiving(shown, shownLife)) Show(fighter);
    }

    /// <summary>Told of every hit the player lands: the top of the display names the opponent struck.</summary>
    public void Struck(Fighter target)
    {
        if (target is not ComputerFighter ai) return;
        Show(ai);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Fighter == ai) slots[i].Fill.fillAmount = Health(ai);
    }

    private void Show(ComputerFighter fighter)
    {
        shown = fighter;
        shownLife = fighter.gameObject.Life;
        var character = fighter.Character;
        if (character is not null)
        {
            if (TopName is not null) TopName.text = NameOf(fighter);
            if (TopHead is not null)
            {
                TopHead.sprite = Resources.Load<Sprite>(character.Head);
                TopHead.material = IsLookAlike(fighter) ? LookAlikeMaterial : null;
            }
        }
        if (TopBar is not null) TopBar.fillAmount = Health(fighter);
    }

    protected override void LateUpdate()
    {
        bool hover = TopBlock is not null && TopBlock.gameObject.activeInHierarchy && TopBlock.GetScreenRect().Contains(Input.mousePosition);
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            var f = s.Fighter;
            if (f is null) continue;
            if (!IsLiving(f, f.gameObject.Life))
            {
                s.Fighter = null;
                s.Root.gameObject.SetActive(false);
                continue;
            }
            float health = Health(f);
            if (s.Fill.fillAmount != health) s.Fill.fillAmount = health;
            bool named = hover || Time.time - s.Since < NameSeconds;
            if (s.Name.gameObject.activeSelf != named) s.Name.gameObject.SetActive(named);
            Place(s, f);
        }

        var top = shown;
        if (top is null) return;
        if (!IsLiving(top, shownLife))
        {
            // The shown opponent is down: its empty bar says so until another one is there to show.
            if (TopBar is not null && TopBar.fillAmount != 0f) TopBar.fillAmount = 0f;
            var next = FirstLiving();
            if (next is not null) Show(next);
            return;
        }
        float h = Health(top);
        if (TopBar is not null && TopBar.fillAmount != h) TopBar.fillAmount = h;
    }

    private ComputerFighter? FirstLiving()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            var f = slots[i].Fighter;
            if (f is not null && IsLiving(f, f.gameObject.Life)) return f;
        }
        return null;
    }

    // Over the top of the fighter's pictures, in canvas units from the window's bottom left, kept below the display's band.
    private void Place(Slot slot, ComputerFighter fighter)
    {
        var cam = Camera.main;
        if (cam is null) return;
        var (min, max) = FighterBounds.Of(fighter.gameObject);
        float scale = canvas is not null ? canvas.ComputeScaleFactor(Screen.width, Screen.height) : 1f;
        Vector2 screen = cam.WorldToScreenPoint(new Vector2((min.X + max.X) * 0.5f, max.Y));
        float x = screen.X / scale;
        float y = (Screen.height - screen.Y) / scale + Lift;
        float depth = HudTopFraction;
        var resize = cam.GetComponent<BattleCamera>();
        if (resize is not null && Screen.width > 0)
        {
            float share = screen.X / Screen.width, halfShare = barSize.X * scale * 0.5f / Screen.width;
            depth = resize.CoveredDepth(share - halfShare, share + halfShare);
        }
        float ceiling = Screen.height * (1f - depth) / scale - barSize.Y - (slot.Name.gameObject.activeSelf ? 50f : 0f);
        if (y > ceiling) y = ceiling;
        var p = new Vector2(x, y);
        if (slot.Root.anchoredPosition != p) slot.Root.anchoredPosition = p;
    }

    private static bool IsLiving(ComputerFighter? f, int life) =>
        f is not null && !f.IsDestroyed && f.enabled && f.gameObject.Life == life && f.IsAlive();

    private static float Health(Fighter f) => f.HpBase > 0f ? Mathf.Clamp01(f.HP / f.HpBase) : 0f;

    private bool IsLookAlike(ComputerFighter fighter) =>
        LookAlikeMaterial is not null && fighter.Character is not null && PlayerCharacterId == fighter.Character.Id;

    /// <summary>The player's character this battle, so an opponent of the same one is named after its colour.</summary>
    public int PlayerCharacterId = -1;

    private string NameOf(ComputerFighter fighter)
    {
        var c = fighter.Character;
        if (c is null) return "";
        if (!IsLookAlike(fighter)) return c.Name;
        if (!lookAlikeNames.TryGetValue(c.Id, out var name))
        {
            name = LookAlike.NameOf(c);
            lookAlikeNames[c.Id] = name;
        }
        return name;
    }
}
