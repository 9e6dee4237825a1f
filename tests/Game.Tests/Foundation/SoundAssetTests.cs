using Game.Foundation.Sound;

namespace Game.Tests.Foundation;

public sealed class SoundAssetTests
{
    // A missing clip is silently skipped in play, so only this catches a renamed or lost sound file.
    [Theory]
    [InlineData(SoundManager.PATH_CLICK)]
    [InlineData(SoundManager.PATH_MUSIC_MENU)]
    [InlineData(SoundManager.PATH_WEAPON_ATTACK)]
    [InlineData(SoundManager.PATH_BODY_ATTACK)]
    [InlineData(SoundManager.PATH_BODY)]
    [InlineData(SoundManager.PATH_WEAPON_COLLISION)]
    [InlineData(SoundManager.PATH_COIN)]
    [InlineData(SoundManager.PATH_MUSIC_BATTLE)]
    [InlineData(SoundManager.PATH_HIT_SPARK)]
    [InlineData(SoundManager.PATH_HIT_HEAVY)]
    [InlineData(SoundManager.PATH_SLOW_MOTION)]
    [InlineData(SoundManager.PATH_FINISH_BLOW)]
    public void The_game_ships_every_clip_the_sound_manager_loads(string path)
    {
        Resources.Root = Resources.DefaultRoot;

        var clip = Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.True(clip.length > 0f, $"{path} is empty");
    }
}
