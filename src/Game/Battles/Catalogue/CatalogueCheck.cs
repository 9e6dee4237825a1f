namespace Game.Battles.Catalogue;

/// <summary>Loads the level catalogue up front, so a damaged one stops the game at start with its reason instead of inside a battle.</summary>
public static class CatalogueCheck
{
    /// <summary>Null when the catalogue loaded; otherwise why it did not, naming the level and the field.</summary>
    public static string? Problem()
    {
        try
        {
            LevelCatalogue.GetLevelCount();
            return null;
        }
        catch (TypeInitializationException e)
        {
            return (e.InnerException ?? e).Message;
        }
    }
}
