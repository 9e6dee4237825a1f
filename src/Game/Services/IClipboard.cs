namespace Game.Services;

/// <summary>The system clipboard, as far as sharing needs it.</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();
}
