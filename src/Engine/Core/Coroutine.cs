namespace Engine;

/// <summary>A running waiting routine; hand it to <see cref="Behaviour.StopCoroutine"/> to stop it, or yield it to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour owner;
    internal readonly System.Collections.IEnumerator routine;
    internal bool finished;

    // What the routine is waiting for.
    internal WaitKind kind;
    internal float until;
    internal Func<bool>? condition;
    internal bool conditionNegated;
    internal Task? task;
    internal Coroutine? inner;

    internal Coroutine(Behaviour owner, System.Collections.IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
    }

    public bool IsFinished => finished;

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Condition, Task, Routine }
}
