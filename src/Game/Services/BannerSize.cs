namespace Game.Services;

/// <summary>Banner sizes of the mediation service; the game asks for the standard one.</summary>
public enum BannerSize
{
    Banner,
    Large,
    Rectangle,
    Smart,
}
