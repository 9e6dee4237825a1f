using Game.Progress;

namespace Game.Battles.UI;

/// <summary>
/// How the battle display shows an opponent built from the player's own character: recoloured with the
/// look-alike material like its body, and named after its colour, so the two sides of the display never
/// look the same.
/// </summary>
public static class LookAlike
{
    /// <summary>The look-alike material turns the roster's colours this way (reds and browns go green).</summary>
    public const string NamePrefix = "Green ";

    public static string NameOf(Character character) => NamePrefix + character.Name;

    /// <summary>Names <paramref name="label"/> and pictures <paramref name="portrait"/> as <paramref name="character"/> looks on the field.</summary>
    public static void Show(Text? label, Image? portrait, Character character, bool lookAlike, Material? material)
    {
        if (label is not null) label.text = lookAlike ? NameOf(character) : character.Name;
        if (portrait is null) return;
        portrait.sprite = Resources.Load<Sprite>(character.Head);
        portrait.material = lookAlike ? material : null;
    }
}
