namespace Game.Progress.Screens;

/// <summary>The daily-reward panel of the home screen: five day entries, the days still ahead dimmed.</summary>
public sealed class DailyReward : Behaviour
{
    // Child names inside every day entry.
    internal const string PICTURE = "Icon";
    internal const string DAY_LABEL = "Day";
    internal const string AMOUNT_LABEL = "Amount";

    /// <summary>The day entries, first day first.</summary>
    public List<GameObject> daily = new();

    /// <summary>Tint of the entries of the days still ahead.</summary>
    public Color color = new(0.45f, 0.45f, 0.5f, 0.75f);

    /// <summary>Dims every entry after the one on offer (position <paramref name="dailyCount"/>); the others keep their look.</summary>
    public void setDailyCount(int dailyCount)
    {
        for (int i = 0; i < daily.Count; i++)
        {
            if (i <= dailyCount) continue;
            var entry = daily[i].transform;
            tint(entry.Find(PICTURE));
            tint(entry.Find(DAY_LABEL));
            tint(entry.Find(AMOUNT_LABEL));
        }
    }

    private void tint(Transform? child)
    {
        var graphic = child?.gameObject.GetComponent<Graphic>();
        if (graphic is not null) graphic.color = color;
    }
}
