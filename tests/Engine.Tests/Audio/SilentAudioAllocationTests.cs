namespace Engine.Tests.Audio;

/// <summary>Clashes pile up sounds at once in a fight; a new peak of them must not grow anything.</summary>
public sealed class SilentAudioAllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly IAudioDevice previous = AudioDevice.Current;
    private double now;

    public void Dispose()
    {
        host.Dispose();
        AudioDevice.Current = previous;
    }

    [Fact]
    public void A_first_burst_of_overlapping_one_shots_from_many_sources_allocates_nothing()
    {
        var clash = new AudioClip("clash", 1000, 1, 1000);
        var sources = new AudioSource[6];
        for (int i = 0; i < sources.Length; i++) sources[i] = new GameObject("part " + i).AddComponent<AudioSource>();
        // One sound through a device of its own first: the process's first call down this path sets up
        // the runtime's statics for its types (seen as 448 B when no other test had played a sound yet),
        // which a game has done long before its first fight. The device measured below stays untouched.
        AudioDevice.Current = new SilentAudioDevice(() => now);
        sources[0].PlayOneShot(clash);
        var silent = new SilentAudioDevice(() => now);
        AudioDevice.Current = silent;
        host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Six parts clash four times each within a quarter of a second: 24 voices at once.
        for (int round = 0; round < 4; round++)
        {
            foreach (var s in sources) s.PlayOneShot(clash);
            now += 0.05;
            silent.Update();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(24, silent.VoiceCount);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        now += 2;
        silent.Update();
        Assert.Equal(0, silent.VoiceCount);
    }
}
