using Game.Combat;

namespace Game.Replays;

/// <summary>
/// One player's steering on its way from the devices (mouse, keys, pad, a bot's joystick) to the fighter,
/// by slot: player one is slot 0, player two slot 1. The direction is rounded to what a replay keeps
/// before the fighter sees it, so a live battle and its replay steer by the same numbers. While a battle
/// is replayed the devices are not heard; the replay steers through <see cref="Apply"/> instead.
/// </summary>
public sealed class PlayerInput
{
    private byte what;
    private sbyte x, y;

    public PlayerInput(int slot) => Slot = slot;

    public int Slot { get; }

    /// <summary>The fighter steered; a revive puts the new one here.</summary>
    public PlayerFighter? Fighter { get; set; }

    /// <summary>While true the devices are ignored: a replay is steering.</summary>
    public bool Replaying { get; set; }

    public void DragBegin()
    {
        if (!Replaying) LiveFighter()?.DragBegin();
    }

    /// <summary>The knob's offset from the joystick's centre, in any units: only its direction counts.</summary>
    public void Drag(Vector2 knob)
    {
        if (Replaying) return;
        Round(knob, out x, out y);
        // A drag after a release in the same frame leaves the stick held, as the fighter sees it.
        what = FrameTrack.Moved;
        LiveFighter()?.Drag(new Vector2(x, y));
    }

    public void DragEnd()
    {
        if (Replaying) return;
        what |= FrameTrack.Released;
        LiveFighter()?.DragEnd();
    }

    /// <summary>What the stick did since the last call, and forgets it.</summary>
    internal byte TakeFrame(out sbyte moveX, out sbyte moveY)
    {
        byte w = what;
        moveX = x;
        moveY = y;
        what = 0;
        return w;
    }

    /// <summary>Steers as a recorded frame says.</summary>
    internal void Apply(FrameTrack.PlayerStep step)
    {
        var f = LiveFighter();
        if (f is null) return;
        if ((step.What & FrameTrack.Moved) != 0) f.Drag(new Vector2(step.X, step.Y));
        if ((step.What & FrameTrack.Released) != 0) f.DragEnd();
    }

    /// <summary>A direction as two signed bytes on a circle of radius 127; zero stays zero.</summary>
    public static void Round(Vector2 direction, out sbyte roundedX, out sbyte roundedY)
    {
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len))
        {
            roundedX = roundedY = 0;
            return;
        }
        roundedX = (sbyte)MathF.Round(direction.X / len * 127f);
        roundedY = (sbyte)MathF.Round(direction.Y / len * 127f);
    }

    private PlayerFighter? LiveFighter()
    {
        var f = Fighter;
        return f is null || f.IsDestroyed ? null : f;
    }
}
