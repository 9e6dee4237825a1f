/*
 * Checks that PlayerSettings returns music and sound volumes between 0 and 100 whatever was
 * stored.
 */
using Game.Progress;
using Game.Tests.Files;

namespace Game.Tests.Progress;

public sealed class VolumeSettingsTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(55, 55)]
    [InlineData(100, 100)]
    [InlineData(250, 100)]
    public void Volumes_are_kept_within_zero_to_a_hundred(int saved, int read)
    {
        Assert.Equal(100, PlayerSettings.GetMusicVolume());
        PlayerSettings.SaveMusicVolume(saved);
        // Writes past the sound setter, so the limit must also hold on reading: a raw 250 comes
        // back as 100.
        PlayerPrefs.SetInt(PlayerSettings.SoundVolume, saved);
        Assert.Equal(read, PlayerSettings.GetMusicVolume());
        Assert.Equal(read, PlayerSettings.GetSoundVolume());
    }
}
