namespace Game.Battles.Catalogue;

/// <summary>
/// A level catalogue that cannot be played: it names the level (counted from 1, as the level-select
/// screen shows it) and the field at fault, so whoever edits the file can find the mistake at once.
/// </summary>
public sealed class LevelCatalogueException : Exception
{
    public LevelCatalogueException(int level, string field, string problem, Exception? inner = null)
        : base($"Level {level + 1} of the catalogue '{LevelCatalogue.CataloguePath}': {field} {problem}", inner)
    {
        this.Level = level;
        this.Field = field;
    }

    /// <summary>The failing level's index in the catalogue, counted from 0.</summary>
    public int Level { get; }

    /// <summary>Where in the level's record the fault is, such as <c>ComputerFighters[1].hp</c>; the whole line is <c>record</c>.</summary>
    public string Field { get; }
}
