namespace Game.Progress.Screens;

/// <summary>A row of star pictures showing a number of earned stars.</summary>
public sealed class Star : Behaviour
{
    public List<Image> Values = new();

    /// <summary>The picture of an earned star.</summary>
    public Sprite? ValueSp;

    /// <summary>The picture of an empty star slot.</summary>
    public Sprite? BgSp;

    public void SetValue(int value)
    {
        int k = Math.Clamp(value, 0, Values.Count);
        for (int j = 0; j < Values.Count; j++)
            Values[j].overrideSprite = j < k ? ValueSp : BgSp;
    }
}
