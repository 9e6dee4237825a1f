namespace Engine;

/// <summary>What a text does with lines below the bottom of its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drops the lines that do not fit whole.</summary>
    Truncate,
    /// <summary>Draws every line, past the edges if need be.</summary>
    Overflow,
}
