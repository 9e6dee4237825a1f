namespace Game.Foundation.UI;

/// <summary>A row of pictures that shows a small number as filled and empty pips: the stars of a level, for one.</summary>
public class PropertyValue : Behaviour
{
    public List<Image> Values = new();

    /// <summary>The picture of a filled pip.</summary>
    public Sprite? FilledPip;

    /// <summary>The picture of an empty pip.</summary>
    public Sprite? EmptyPip;

    /// <summary>Fills the first <paramref name="value"/> pips (clamped to the row) and empties the rest.</summary>
    public void SetValue(int value)
    {
        int count = Math.Clamp(value, 0, Values.Count);
        for (int i = 0; i < Values.Count; i++)
            Values[i].overrideSprite = i < count ? FilledPip : EmptyPip;
    }
}
