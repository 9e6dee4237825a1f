/*
 * Loads each clip path that SoundManager names from the default resource folder and checks that it
 * holds sound.
 */
using Game.Foundation.Sound;

namespace Game.Tests.Foundation;

public sealed class SoundAssetTests
{
    // A missing clip is silently skipped in play, so only this catches a renamed or lost sound file.
    [Theory]
    [InlineData(SoundManager.PathClick)]
    [InlineData(SoundManager.PathMusicMenu)]
    [InlineData(SoundManager.PathWeaponAttack)]
    [InlineData(SoundManager.PathBodyAttack)]
    [InlineData(SoundManager.PathBody)]
    [InlineData(SoundManager.PathWeaponCollision)]
    [InlineData(SoundManager.PathCoin)]
    [InlineData(SoundManager.PathMusicBattle)]
    [InlineData(SoundManager.PathHitSpark)]
    [InlineData(SoundManager.PathHitHeavy)]
    [InlineData(SoundManager.PathSlowMotion)]
    [InlineData(SoundManager.PathFinishBlow)]
    public void The_game_ships_every_clip_the_sound_manager_loads(string path)
    {
        // Resources.Root is static and other tests point it at folders of their own, so it is set
        // here explicitly.
        Resources.Root = Resources.DefaultRoot;

        var clip = Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        // Catches a file that loads but contains no samples.
        Assert.True(clip.length > 0f, $"{path} is empty");
    }
}
