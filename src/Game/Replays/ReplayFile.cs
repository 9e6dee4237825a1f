using System.IO.Compression;
using System.Text;

namespace Game.Replays;

/// <summary>
/// A battle kept as what went into it: who fought where with which seed, the saved progress it started
/// from, and each frame's length and each player's steering; plus how it ended, so a list can show it
/// and a replay can be checked against it. The file is a short plain header (a mark, the format, the
/// body's length and checksum) and the body, deflated. Reading trusts nothing: every length is checked
/// against what is left and against a ceiling before anything is allocated for it.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;

    /// <summary>The body of a ten-hour battle stays well below this; a file claiming more is refused before anything is read.</summary>
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    public const int MaxFrames = 3_000_000;
    public const int MaxPlayers = 4;
    public const int MaxCommands = 100_000;
    public const int MaxSavedKeys = 4096;
    public const int MaxTextBytes = 4096;

    private static readonly byte[] Mark = "RDREPLAY"u8.ToArray();
    private const int PlainHeaderBytes = 8 + 2 + 4 + 4;

    public string GameVersion = "";
    public string CatalogueHash = "";

    /// <summary>"level", "endless" or "versus".</summary>
    public string Mode = "";
    public string Scene = "";
    public int Level;
    public List<ReplayPlayer> Players = new();

    /// <summary>Who steered an unattended battle (the bot, a balance pilot), or empty for people.</summary>
    public string Pilot = "";
    public int Seed;
    public int ScreenWidth;
    public int ScreenHeight;
    public ClockState Clocks;

    /// <summary>An advert break still on screen as the battle began (its length and real start; 0 for none), and the time scale that returns after it.</summary>
    public float BreakSeconds;
    public float BreakStartedAt;
    public float TimeScaleUnderCover = 1f;
    public DateTime RecordedAtUtc;

    /// <summary>The saved progress the battle started from, integers and texts by key.</summary>
    public Dictionary<string, int> SavedNumbers = new(StringComparer.Ordinal);
    public Dictionary<string, string> SavedTexts = new(StringComparer.Ordinal);

    public int FrameCount;
    public float GameSeconds;
    public ReplayResult Result;
    public int Hits;
    public int Kills;
    public ulong EndStateHash;

    /// <summary>The frame of the blow that decided the battle, or -1; and where it landed.</summary>
    public int FinishingBlowFrame = -1;
    public Vector2 FinishingBlowAt;

    public List<(int Frame, ReplayCommand Command)> Commands = new();

    /// <summary>The real second at which frame <paramref name="index"/> starts, from the recorded frame lengths.</summary>
    public float FrameStart(int index)
    {
        var cursor = new FrameTrack.Cursor();
        Span<FrameTrack.PlayerStep> steps = stackalloc FrameTrack.PlayerStep[MaxPlayers];
        double t = 0;
        for (int i = 0; i < index && cursor.Next(Frames, Players.Count, steps, out int q); i++) t += FrameTrack.Seconds(q);
        return (float)t;
    }

    /// <summary>The frames, as <see cref="FrameTrack"/> writes them.</summary>
    public byte[] Frames = Array.Empty<byte>();

    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        var w = new BinaryWriter(body, Encoding.UTF8);
        WriteText(w, GameVersion);
        WriteText(w, CatalogueHash);
        WriteText(w, Mode);
        WriteText(w, Scene);
        w.Write(Level);
        w.Write((byte)Players.Count);
        foreach (var p in Players)
        {
            w.Write((byte)p.Slot);
            w.Write(p.CharacterId);
        }
        WriteText(w, Pilot);
        w.Write(Seed);
        w.Write(ScreenWidth);
        w.Write(ScreenHeight);
        w.Write(Clocks.Time);
        w.Write(Clocks.UnscaledTime);
        w.Write(Clocks.RealtimeSinceStartup);
        w.Write(Clocks.FixedTime);
        w.Write(Clocks.FrameCount);
        w.Write(Clocks.FixedStepCount);
        w.Write(Clocks.TimeScale);
        w.Write(Clocks.DeltaTime);
        w.Write(Clocks.UnscaledDeltaTime);
        w.Write(Clocks.Accumulator);
        w.Write(BreakSeconds);
        w.Write(BreakStartedAt);
        w.Write(TimeScaleUnderCover);
        w.Write(RecordedAtUtc.Ticks);
        w.Write(SavedNumbers.Count);
        foreach (var (k, v) in SavedNumbers)
        {
            WriteText(w, k);
            w.Write(v);
        }
        w.Write(SavedTexts.Count);
        foreach (var (k, v) in SavedTexts)
        {
            WriteText(w, k);
            WriteText(w, v);
        }
        w.Write(FrameCount);
        w.Write(GameSeconds);
        w.Write((byte)Result);
        w.Write(Hits);
        w.Write(Kills);
        w.Write(EndStateHash);
        w.Write(FinishingBlowFrame);
        w.Write(FinishingBlowAt.X);
        w.Write(FinishingBlowAt.Y);
        w.Write(Commands.Count);
        foreach (var (frame, command) in Commands)
        {
            w.Write(frame);
            w.Write((byte)command);
        }
        w.Write(Frames.Length);
        w.Write(Frames);
        w.Flush();

        var plain = body.GetBuffer().AsSpan(0, (int)body.Length);
        var file = new MemoryStream();
        file.Write(Mark);
        Span<byte> head = stackalloc byte[10];
        BitConverter.TryWriteBytes(head[..2], (ushort)FormatVersion);
        BitConverter.TryWriteBytes(head.Slice(2, 4), plain.Length);
        BitConverter.TryWriteBytes(head.Slice(6, 4), Crc32.Of(plain));
        file.Write(head);
        using (var deflate = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(plain);
        return file.ToArray();
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxTextBytes) throw new ArgumentException($"A replay text may hold {MaxTextBytes} bytes at most.");
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads a replay, or throws <see cref="ReplayFileException"/> saying what is wrong with it.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"There is no replay file '{path}'.");
            // The compressed body is never larger than the body itself by more than a little.
            if (info.Length > MaxBodyBytes + 4096) throw new ReplayFileException($"'{path}' is far too large to be a replay.");
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"The replay '{path}' cannot be read: {e.Message}");
        }
        return Parse(data);
    }

    /// <summary>Reads a replay from its bytes; see <see cref="Read"/>.</summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> data)
    {
        if (data.Length < PlainHeaderBytes || !data[..Mark.Length].SequenceEqual(Mark))
            throw new ReplayFileException("This is not a replay file.");
        int format = BitConverter.ToUInt16(data.Slice(8, 2));
        if (format != FormatVersion)
            throw new ReplayFileException($"This replay is stored in format {format}; this game reads format {FormatVersion}.");
        int length = BitConverter.ToInt32(data.Slice(10, 4));
        uint crc = BitConverter.ToUInt32(data.Slice(14, 4));
        if (length < 0 || length > MaxBodyBytes) throw new ReplayFileException("The replay is damaged: its length is impossible.");

        var body = Inflate(data[PlainHeaderBytes..], length);
        if (Crc32.Of(body) != crc) throw new ReplayFileException("The replay is damaged: its checksum does not match.");
        var replay = new ReplayFile();
        var r = new Reader(body);
        replay.GameVersion = r.Text();
        replay.CatalogueHash = r.Text();
        replay.Mode = r.Text();
        replay.Scene = r.Text();
        replay.Level = r.Int();
        int players = r.Byte();
        if (players > MaxPlayers) throw Damaged("too many players");
        for (int i = 0; i < players; i++) replay.Players.Add(new ReplayPlayer(r.Byte(), r.Int()));
        replay.Pilot = r.Text();
        replay.Seed = r.Int();
        replay.ScreenWidth = r.Int();
        replay.ScreenHeight = r.Int();
        replay.Clocks = new ClockState(r.Float(), r.Float(), r.Float(), r.Float(), r.Int(), r.Long(), r.Float(), r.Float(), r.Float(), r.Float());
        replay.BreakSeconds = r.Float();
        replay.BreakStartedAt = r.Float();
        replay.TimeScaleUnderCover = r.Float();
        long ticks = r.Long();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw Damaged("its date is impossible");
        replay.RecordedAtUtc = new DateTime(ticks, DateTimeKind.Utc);
        int numbers = r.Count(MaxSavedKeys, "saved numbers");
        for (int i = 0; i < numbers; i++) replay.SavedNumbers[r.Text()] = r.Int();
        int texts = r.Count(MaxSavedKeys, "saved texts");
        for (int i = 0; i < texts; i++) replay.SavedTexts[r.Text()] = r.Text();
        replay.FrameCount = r.Count(MaxFrames, "frames");
        replay.GameSeconds = r.Float();
        byte result = r.Byte();
        if (result > (byte)ReplayResult.Lost) throw Damaged("its result is unknown");
        replay.Result = (ReplayResult)result;
        replay.Hits = r.Int();
        replay.Kills = r.Int();
        replay.EndStateHash = r.ULong();
        replay.FinishingBlowFrame = r.Int();
        if (replay.FinishingBlowFrame < -1 || replay.FinishingBlowFrame >= Math.Max(1, replay.FrameCount)) throw Damaged("its finishing blow lies outside the battle");
        replay.FinishingBlowAt = new Vector2(r.Float(), r.Float());
        int commands = r.Count(MaxCommands, "commands");
        for (int i = 0; i < commands; i++)
        {
            int frame = r.Int();
            byte code = r.Byte();
            if (frame < 0 || frame >= replay.FrameCount) throw Damaged("a command lies outside the battle");
            if (code < (byte)ReplayCommand.Pause || code > (byte)ReplayCommand.AskRevive) throw Damaged("a command is unknown");
            replay.Commands.Add((frame, (ReplayCommand)code));
        }
        int frameBytes = r.Count(body.Length, "frame bytes");
        replay.Frames = r.Bytes(frameBytes).ToArray();
        if (!r.AtEnd) throw Damaged("it has bytes after its end");
        // Every frame is checked now, so a replay that starts never stops halfway on a bad one.
        FrameTrack.Check(replay.Frames, replay.FrameCount, replay.Players.Count);
        return replay;
    }

    /// <summary>Why this game cannot play <paramref name="replay"/> faithfully, or null when it can.</summary>
    public static string? WhyNotPlayable(ReplayFile replay, string gameVersion, string catalogueHash)
    {
        if (replay.GameVersion != gameVersion)
            return $"This replay was recorded by Ragdoll Duel {Shown(replay.GameVersion)}; this is {Shown(gameVersion)}, whose fights would not play out the same.";
        if (replay.CatalogueHash != catalogueHash)
            return $"This replay was recorded with another level catalogue ({Shown(replay.CatalogueHash)}, this game has {Shown(catalogueHash)}); its fights would not play out the same.";
        return null;
    }

    private static string Shown(string text) => text.Length == 0 ? "(none)" : text;

    private static byte[] Inflate(ReadOnlySpan<byte> compressed, int length)
    {
        // The buffer grows with what actually comes out, so a header that claims a huge body costs
        // nothing until the body is really there.
        var output = new MemoryStream(Math.Min(length, 64 * 1024));
        var chunk = new byte[16 * 1024];
        try
        {
            using var source = new MemoryStream(compressed.ToArray(), writable: false);
            using var inflate = new DeflateStream(source, CompressionMode.Decompress);
            while (output.Length < length)
            {
                int n = inflate.Read(chunk, 0, (int)Math.Min(chunk.Length, length - output.Length));
                if (n == 0) throw new ReplayFileException("The replay is damaged: it ends too soon (truncated).");
                output.Write(chunk, 0, n);
            }
            // Anything beyond the stated length means the header lies; one byte is read to find out, never all of it.
            if (inflate.Read(chunk, 0, 1) != 0) throw new ReplayFileException("The replay is damaged: it holds more than it says.");
        }
        catch (InvalidDataException)
        {
            throw new ReplayFileException("The replay is damaged: its compressed body cannot be read.");
        }
        return output.Length == output.Capacity ? output.GetBuffer() : output.ToArray();
    }

    private static ReplayFileException Damaged(string what) => new($"The replay is damaged: {what}.");

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        public readonly bool AtEnd => at == data.Length;

        public ReadOnlySpan<byte> Bytes(int n)
        {
            if (n < 0 || n > data.Length - at) throw new ReplayFileException("The replay is damaged: it ends in the middle of a record.");
            var s = data.Slice(at, n);
            at += n;
            return s;
        }

        public byte Byte() => Bytes(1)[0];
        public int Int() => BitConverter.ToInt32(Bytes(4));
        public long Long() => BitConverter.ToInt64(Bytes(8));
        public ulong ULong() => BitConverter.ToUInt64(Bytes(8));

        public float Float()
        {
            float f = BitConverter.ToSingle(Bytes(4));
            if (!float.IsFinite(f)) throw Damaged("a number in it is not finite");
            return f;
        }

        public int Count(int max, string what)
        {
            int n = Int();
            if (n < 0 || n > max) throw Damaged($"its count of {what} is impossible");
            return n;
        }

        public string Text()
        {
            int n = BitConverter.ToUInt16(Bytes(2));
            if (n > MaxTextBytes) throw Damaged("a text in it is too long");
            try
            {
                return new UTF8Encoding(false, true).GetString(Bytes(n));
            }
            catch (DecoderFallbackException)
            {
                throw Damaged("a text in it is not valid");
            }
        }
    }
}
