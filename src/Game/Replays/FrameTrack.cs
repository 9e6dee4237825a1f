namespace Game.Replays;

/// <summary>
/// The frames of a recorded battle as bytes: each frame's length, then each player's steering. A
/// frame's length is kept in whole 1/1200 s (so the frames of any common display rate are exact), as
/// "same as the frame before" when it is, which a steady 60 Hz battle mostly is. A player's part is
/// one byte of what happened to the stick that frame and, when it moved, its direction as two signed
/// bytes. Writing reuses one buffer made when the battle begins, so a steady frame allocates nothing.
/// </summary>
public sealed class FrameTrack
{
    /// <summary>Frame lengths are whole multiples of this many seconds.</summary>
    public const float Quantum = 1f / 1200f;

    /// <summary>The longest frame, in quanta: the loop clamps real frames to a tenth of a second.</summary>
    public const int MaxQuanta = 120;

    /// <summary>Bits of a player's byte: the stick moved (two bytes of direction follow), and it was let go after.</summary>
    public const byte Moved = 1, Released = 2;

    private const byte SameLength = 0;

    /// <summary>The most frame bytes kept: many hours of any battle, well inside what a replay file may hold.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private byte[] buffer;
    private int length;
    private int lastQuanta;

    public FrameTrack(int capacity = 256 * 1024) => buffer = new byte[capacity];

    private static FrameTrack? spare;

    /// <summary>
    /// An empty track, the last one given back if there is one: a run that plays battle after battle
    /// (the balance tool plays thousands) reuses one buffer instead of making a large one per battle.
    /// </summary>
    public static FrameTrack Rent()
    {
        var t = spare ?? new FrameTrack();
        spare = null;
        return t;
    }

    /// <summary>Gives a track back for the next battle once its bytes have been copied out.</summary>
    public static void Return(FrameTrack track)
    {
        track.length = 0;
        track.lastQuanta = 0;
        track.Full = false;
        spare = track;
    }

    public int Length => length;

    /// <summary>Whether the track has reached <see cref="MaxBytes"/>; nothing more is written then.</summary>
    public bool Full { get; private set; }

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    /// <summary>The seconds a frame of <paramref name="quanta"/> lasts: the same float on every machine.</summary>
    public static float Seconds(int quanta) => quanta * Quantum;

    /// <summary>Starts a frame of <paramref name="quanta"/> (0 to <see cref="MaxQuanta"/>).</summary>
    public void BeginFrame(int quanta)
    {
        if (!Reserve(1 + 3 * ReplayFile.MaxPlayers)) return;
        buffer[length++] = quanta == lastQuanta ? SameLength : (byte)(quanta + 1);
        lastQuanta = quanta;
    }

    /// <summary>One player's part of the frame begun last.</summary>
    public void Player(byte what, sbyte x, sbyte y)
    {
        if (Full) return;
        buffer[length++] = what;
        if ((what & Moved) == 0) return;
        buffer[length++] = (byte)x;
        buffer[length++] = (byte)y;
    }

    private bool Reserve(int n)
    {
        if (Full) return false;
        if (length + n <= buffer.Length) return true;
        if (length + n > MaxBytes)
        {
            Full = true;
            return false;
        }
        // Past a quarter of an hour of frames; a rare, doubling growth.
        Array.Resize(ref buffer, Math.Min(MaxBytes, buffer.Length * 2));
        return true;
    }

    /// <summary>
    /// Walks <paramref name="frames"/> as <paramref name="frameCount"/> frames of <paramref name="players"/>
    /// players; throws <see cref="ReplayFileException"/> at the first thing that is not a frame.
    /// </summary>
    public static void Check(ReadOnlySpan<byte> frames, int frameCount, int players)
    {
        var cursor = new Cursor();
        Span<PlayerStep> steps = stackalloc PlayerStep[ReplayFile.MaxPlayers];
        for (int f = 0; f < frameCount; f++)
            if (!cursor.Next(frames, players, steps, out _)) throw new ReplayFileException($"The replay is damaged: frame {f} of {frameCount} is not whole.");
        if (cursor.At != frames.Length) throw new ReplayFileException("The replay is damaged: it has frames beyond its frame count.");
    }

    /// <summary>One player's steering in one frame.</summary>
    public readonly record struct PlayerStep(byte What, sbyte X, sbyte Y);

    /// <summary>Reads frames one after another.</summary>
    public struct Cursor
    {
        private int lastQuanta;

        public int At { get; private set; }

        /// <summary>The next frame: its length in quanta and each player's step; false when the bytes run out or are not a frame.</summary>
        public bool Next(ReadOnlySpan<byte> frames, int players, Span<PlayerStep> steps, out int quanta)
        {
            quanta = 0;
            if (At >= frames.Length) return false;
            byte code = frames[At];
            if (code > MaxQuanta + 1) return false;
            quanta = code == SameLength ? lastQuanta : code - 1;
            int at = At + 1;
            for (int p = 0; p < players; p++)
            {
                if (at >= frames.Length) return false;
                byte what = frames[at++];
                if ((what & ~(Moved | Released)) != 0) return false;
                sbyte x = 0, y = 0;
                if ((what & Moved) != 0)
                {
                    if (at + 2 > frames.Length) return false;
                    x = (sbyte)frames[at];
                    y = (sbyte)frames[at + 1];
                    at += 2;
                }
                steps[p] = new PlayerStep(what, x, y);
            }
            lastQuanta = quanta;
            At = at;
            return true;
        }
    }
}
