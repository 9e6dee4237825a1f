namespace Game.Progress.Screens;

/// <summary>A row of star pictures showing a number of earned stars.</summary>
public sealed class Star : Behaviour
{
    public List<Image> values = new();

    /// <summary>The picture of an earned star.</summary>
    public Sprite? valueSp;

    /// <summary>The picture of an empty star slot.</summary>
    public Sprite? bgSp;

    public void setValue(int value)
    {
        int k = Math.Clamp(value, 0, values.Count);
        for (int j = 0; j < values.Count; j++)
            values[j].overrideSprite = j < k ? valueSp : bgSp;
    }
}
