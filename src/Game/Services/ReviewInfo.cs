namespace Game.Services;

/// <summary>The ticket a review service hands out for one prompt; only the service that issued it reads it.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(object? payload = null) => this.Payload = payload;

    /// <summary>Whatever the issuing service needs to launch the prompt.</summary>
    public object? Payload { get; }
}
