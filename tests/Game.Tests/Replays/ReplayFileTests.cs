/*
 * Exercises the replay file format on battles freshly recorded by the bot: the round trip, the
 * check that a replay belongs to this game, the size limit and damaged input. The damage tests
 * share one rule: Parse either returns a usable replay or throws ReplayFileException with a
 * message, and another exception fails the test. PlainBody and Repack rely on the stored layout:
 * ten leading bytes, a four-byte body length at 10, a four-byte checksum of the unpacked body at
 * 14, and the deflated body from 18.
 */
using Game.Replays;

namespace Game.Tests.Replays;

public sealed class ReplayFileTests : ReplayFixture
{
    [Fact]
    public void A_written_replay_reads_back_field_for_field()
    {
        var recorded = RecordLevel(1, seed: 2, WindowLike(2));
        string path = BattleRecorder.LastReplayPath!;
        Assert.StartsWith(ReplayFolder, path);

        var read = ReplayFile.Read(path);

        // Equal bytes alone would not reveal a field that ToBytes leaves out, so the main fields
        // are compared directly as well.
        Assert.Equal(recorded.ToBytes(), read.ToBytes());
        Assert.Equal(("level", 1, recorded.Seed), (read.Mode, read.Level, read.Seed));
        Assert.Equal(recorded.Frames, read.Frames);
        Assert.Equal(recorded.SavedNumbers, read.SavedNumbers);
        Assert.Single(read.Players);
        Assert.Equal(0, read.Players[0].Slot);
    }

    [Theory]
    [InlineData("version")]
    [InlineData("catalogue")]
    public void A_replay_of_another_game_version_or_catalogue_is_refused_saying_which(string what)
    {
        var replay = RecordLevel(0, seed: 1);
        string version = replay.GameVersion, catalogue = BattleRecorder.CatalogueHash();
        // Null means playable: the untouched replay must pass first, so that the refusal below can
        // be put down to the one field changed.
        Assert.Null(ReplayFile.WhyNotPlayable(replay, version, catalogue));
        if (what == "version") replay.GameVersion = "0.9.0";
        else replay.CatalogueHash = "0badc0de";

        var why = ReplayFile.WhyNotPlayable(ReplayFile.Parse(replay.ToBytes()), version, catalogue);

        Assert.NotNull(why);
        Assert.Contains(what == "version" ? "Ragdoll Duel 0.9.0" : "another level catalogue (0badc0de", why);
    }

    [Fact]
    public void A_minute_of_fighting_in_a_window_keeps_under_twenty_kilobytes()
    {
        // Uneven frames and a bot that steers nearly every frame: as much as a minute can hold.
        var replay = RecordEndless(seed: 4, frames: 6000, WindowLike(4));
        Assert.True(replay.GameSeconds >= 60f, $"only {replay.GameSeconds} s were fought");
        int bytes = replay.ToBytes().Length;
        Assert.True(bytes <= 20 * 1024, $"{bytes} bytes for {replay.GameSeconds:0} s");
    }

    [Fact]
    public void Every_truncation_of_a_replay_is_refused_clearly()
    {
        var original = RecordLevel(0, seed: 1);
        byte[] whole = original.ToBytes();
        int refused = 0;
        // Tries each length from empty to one byte short. For a 1000-byte file only lengths 998
        // and 999 may parse, so at least 998 of the 1000 attempts must be refused.
        for (int length = 0; length < whole.Length; length++)
        {
            try
            {
                // Only the compressed stream's closing marker may go missing and leave every byte of the body readable.
                var read = ReplayFile.Parse(whole.AsSpan(0, length));
                Assert.True(length >= whole.Length - 2, $"{length} of {whole.Length} bytes read as a replay");
                Assert.Equal(whole, read.ToBytes());
            }
            catch (ReplayFileException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
        }
        Assert.True(refused >= whole.Length - 2);
    }

    [Fact]
    public void Ten_thousand_mutated_replays_end_in_a_clear_error_and_never_a_crash_or_a_huge_allocation()
    {
        var original = RecordLevel(2, seed: 9, WindowLike(9));
        byte[] whole = original.ToBytes();
        byte[] plain = PlainBody(whole);
        var source = new System.Random(2027);
        int refused = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // Half the cases damage the file as stored; the other half damage the body and pack it
            // again with a true checksum, so the reader's own checks past the checksum are tried too.
            bool stored = i % 2 == 0;
            byte[] mutated = stored ? Mutate(whole, source) : Repack(whole, Mutate(plain, source));
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var read = ReplayFile.Parse(mutated);
                // What reads must be a whole, playable set of frames; damage to the stored file that
                // reads at all can only have missed the body, which the checksum guards.
                FrameTrack.Check(read.Frames, read.FrameCount, read.Players.Count);
                if (stored) Assert.Equal(plain, PlainBody(read.ToBytes()));
            }
            catch (ReplayFileException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The budget is 4 MiB plus eight times the input, and it includes what the checks
            // inside the try allocate, so heavier checks there eat into it.
            Assert.True(allocated < 4L * 1024 * 1024 + 8L * mutated.Length, $"case {i} allocated {allocated} bytes");
        }
        // Only 5000 cases are damaged as stored, so passing 8000 takes at least 3001 refusals
        // among the repacked bodies, whose checksum is true.
        Assert.True(refused > 8_000, $"only {refused} of 10000 damaged files were refused");
    }

    [Fact]
    public void A_header_claiming_a_huge_body_costs_only_what_is_really_there()
    {
        byte[] whole = RecordLevel(0, seed: 1).ToBytes();
        // Overwrites only the length field; the checksum and packed bytes stay, so the data runs
        // out before the claimed length is reached.
        BitConverter.TryWriteBytes(whole.AsSpan(10, 4), ReplayFile.MaxBodyBytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(whole));
        Assert.Contains("truncated", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    /// <summary>
    /// Works on a clone, so the caller can damage the same array again in the next case; the data
    /// must not be empty, since the cases index into it.
    /// </summary>
    private static byte[] Mutate(byte[] data, System.Random source)
    {
        var copy = (byte[])data.Clone();
        switch (source.Next(4))
        {
            case 0:
                // Overwrites one to three bytes. A spot may be picked twice or be given its old
                // value, so the copy can come out unchanged and still parse.
                for (int n = source.Next(1, 4); n > 0; n--) copy[source.Next(copy.Length)] = (byte)source.Next(256);
                return copy;
            case 1:
                copy[source.Next(copy.Length)] ^= (byte)(1 << source.Next(8));
                return copy;
            case 2:
                return copy.AsSpan(0, source.Next(copy.Length)).ToArray();
            default:
                // A run of bytes set to an extreme, as a length or count gone wild would be.
                int at = source.Next(copy.Length);
                byte value = source.Next(2) == 0 ? (byte)0xff : (byte)0x7f;
                // Four such bytes read as an int give -1 or 2139062143. The run is clipped at the
                // end: in 100 bytes, a start at 98 sets only 98 and 99.
                for (int k = at; k < Math.Min(copy.Length, at + 4); k++) copy[k] = value;
                return copy;
        }
    }

    /// <summary>
    /// Does not look at the checksum, and ReadExactly throws if the stream unpacks to fewer bytes
    /// than the header states, so pass it only well-formed files.
    /// </summary>
    private static byte[] PlainBody(byte[] file)
    {
        int length = BitConverter.ToInt32(file, 10);
        using var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(file, 18, file.Length - 18), System.IO.Compression.CompressionMode.Decompress);
        var body = new byte[length];
        inflate.ReadExactly(body);
        return body;
    }

    private static byte[] Repack(byte[] file, byte[] body)
    {
        var packed = new MemoryStream();
        packed.Write(file, 0, 10);
        packed.Write(BitConverter.GetBytes(body.Length));
        packed.Write(BitConverter.GetBytes(Crc32.Of(body)));
        // Disposing the deflate stream writes out its last bytes, so that has to happen before
        // ToArray.
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(body);
        return packed.ToArray();
    }
}
