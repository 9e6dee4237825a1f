namespace Game.Foundation.UI;

/// <summary>A row of pictures that shows a small number as filled and empty pips: the stars of a level, for one.</summary>
public class PropertyValue : Behaviour
{
    public List<Image> values = new();

    /// <summary>The picture of a filled pip.</summary>
    public Sprite? valueSp;

    /// <summary>The picture of an empty pip.</summary>
    public Sprite? bgSp;

    /// <summary>Fills the first <paramref name="value"/> pips (clamped to the row) and empties the rest.</summary>
    public void setValue(int value)
    {
        int count = Math.Clamp(value, 0, values.Count);
        for (int i = 0; i < values.Count; i++)
            values[i].overrideSprite = i < count ? valueSp : bgSp;
    }
}
