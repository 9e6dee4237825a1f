namespace Game.Foundation.UI;

/// <summary>Set-if-changed helpers for property setters, so that setting the same value again does not rebuild anything.</summary>
public static class SetIfChanged
{
    /// <summary>Stores <paramref name="newValue"/> unless it equals the current colour in all four 8-bit channels; true when it stored.</summary>
    public static bool SetColor(ref Color currentValue, Color newValue)
    {
        if (Channel(currentValue.r) == Channel(newValue.r) && Channel(currentValue.g) == Channel(newValue.g) &&
            Channel(currentValue.b) == Channel(newValue.b) && Channel(currentValue.a) == Channel(newValue.a))
            return false;
        currentValue = newValue;
        return true;
    }

    /// <summary>Stores <paramref name="newValue"/> unless both are none or they are equal by value; true when it stored.</summary>
    public static bool SetClass<T>(ref T? currentValue, T? newValue) where T : class
    {
        if ((currentValue is null && newValue is null) || (currentValue is not null && currentValue.Equals(newValue)))
            return false;
        currentValue = newValue;
        return true;
    }

    // A colour is kept as four 8-bit channels; finer differences are not a change.
    private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
