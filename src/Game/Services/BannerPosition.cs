namespace Game.Services;

/// <summary>Where on the screen a banner sits.</summary>
public enum BannerPosition
{
    TOP,
    Bottom,
}
