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

    /// <summary>A fault of the catalogue as a whole, such as having no level at all; <see cref="Level"/> is then -1.</summary>
    public LevelCatalogueException(string problem)
        : base($"The level catalogue '{LevelCatalogue.CataloguePath}' {problem}.")
    {
        this.Level = -1;
        this.Field = "";
    }

    /// <summary>The failing level's index in the catalogue, counted from 0; -1 for the catalogue as a whole.</summary>
    public int Level { get; }

    /// <summary>Where in the level's record the fault is, such as <c>ComputerFighters[1].hp</c>; the whole line is <c>record</c>.</summary>
    public string Field { get; }
}
