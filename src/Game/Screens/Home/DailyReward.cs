
namespace Game.Screens.Home;

/// <summary>The daily-reward panel of the home screen: five day entries, the days still ahead dimmed.</summary>
public sealed class DailyReward : Behaviour
{
    // Child names inside every day entry.
    internal const string Picture = "Icon";
    internal const string DayLabel = "Day";
    internal const string AmountLabel = "Amount";

    /// <summary>The day entries, first day first.</summary>
    public List<GameObject> Days = new();

    /// <summary>Tint of the entries of the days still ahead.</summary>
    public Color AheadTint = new(0.45f, 0.45f, 0.5f, 0.75f);

    /// <summary>Dims every entry after the one on offer (position <paramref name="dailyCount"/>); the others keep their look.</summary>
    public void DimDaysAhead(int dailyCount)
    {
        for (int i = 0; i < Days.Count; i++)
        {
            if (i <= dailyCount) continue;
            var entry = Days[i].transform;
            Tint(entry.Find(Picture));
            Tint(entry.Find(DayLabel));
            Tint(entry.Find(AmountLabel));
        }
    }

    private void Tint(Transform? child)
    {
        var graphic = child?.gameObject.GetComponent<Graphic>();
        if (graphic is not null) graphic.color = AheadTint;
    }
}
