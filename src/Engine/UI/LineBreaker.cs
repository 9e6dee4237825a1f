namespace Engine;

/// <summary>
/// Splits text into lines: at line feeds, and at the last space before a line would pass the wrap
/// width (inside a word when a single word is wider). Widths leave out trailing spaces.
/// </summary>
internal ref struct LineBreaker
{
    private readonly ReadOnlySpan<char> text;
    private readonly Font font;
    private readonly float scale;
    private readonly float wrap;
    private int pos;

    public LineBreaker(ReadOnlySpan<char> text, Font font, float scale, float wrapWidth)
    {
        this.text = text;
        this.font = font;
        this.scale = scale;
        // A little slack, so text measured to fit exactly is not wrapped by rounding.
        wrap = wrapWidth + 1e-3f;
        pos = text.Length == 0 ? 1 : 0;
    }

    public bool Next(out int start, out int length, out float width, out bool brokeWord)
    {
        start = pos;
        length = 0;
        width = 0f;
        brokeWord = false;
        if (pos > text.Length) return false;
        float w = 0f, visible = 0f, visibleAtSpace = 0f;
        int lastSpace = -1;
        for (int i = pos; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                length = i - start;
                width = visible;
                pos = i + 1;
                return true;
            }
            float adv = font.GetGlyphForDrawing(c).advance * scale;
            if (c == ' ')
            {
                lastSpace = i;
                visibleAtSpace = visible;
                w += adv;
                continue;
            }
            if (w + adv > wrap && i > start)
            {
                if (lastSpace >= start)
                {
                    length = lastSpace - start;
                    width = visibleAtSpace;
                    pos = lastSpace + 1;
                }
                else
                {
                    length = i - start;
                    width = visible;
                    pos = i;
                    brokeWord = true;
                }
                return true;
            }
            w += adv;
            visible = w;
        }
        length = text.Length - start;
        width = visible;
        pos = text.Length + 1;
        return true;
    }
}
