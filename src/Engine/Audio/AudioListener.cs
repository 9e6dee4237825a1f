namespace Engine;

/// <summary>The ear of the game: one master volume over every source (a sound on/off setting sets it to 0 or 1).</summary>
public static class AudioListener
{
    private static float master = 1f;

    public static float volume
    {
        get => master;
        set
        {
            master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            AudioDevice.Current.MasterVolume = master;
        }
    }
}
