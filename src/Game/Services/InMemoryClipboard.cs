namespace Game.Services;

/// <summary>A clipboard that lives inside the game, for hosts that offer no system clipboard (and for tests).</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string? text;

    public void SetText(string text) => this.text = text;

    public string? GetText() => text;
}
