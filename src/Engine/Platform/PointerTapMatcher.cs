namespace Engine;

/// <summary>
/// Finds the clicks a backend's held state missed. The window backend reports the button as held or not
/// once per frame, so a press and release that both arrive between two polls (a fast click, a touchpad
/// tap) leave no trace there. A second source that counts every press as the system saw it is matched
/// against the backend's own press edges: a counted press that no edge answers within a frame is such a
/// lost click. The two sources read the same events at slightly different moments, so either may be a
/// frame ahead of the other.
/// </summary>
internal sealed class PointerTapMatcher
{
    // Polls an unanswered press or edge waits for its partner before it is judged.
    private const int Grace = 1;

    private int pressesWaiting;
    private int pressesAge;
    private int edgesWaiting;
    private int edgesAge;

    /// <summary>
    /// One poll: <paramref name="systemPresses"/> presses counted since the last poll, whether the backend
    /// saw the button go down (<paramref name="backendEdge"/>) and whether it holds it now. True when a
    /// press the backend never saw is due as a click this frame.
    /// </summary>
    public bool Next(int systemPresses, bool backendEdge, bool backendHeld)
    {
        if (pressesWaiting > 0) pressesAge++;
        if (backendEdge)
        {
            if (pressesWaiting > 0) pressesWaiting--;
            else
            {
                edgesWaiting++;
                edgesAge = 0;
            }
        }
        while (systemPresses > 0 && edgesWaiting > 0)
        {
            systemPresses--;
            edgesWaiting--;
        }

        bool tapped = false;
        if (pressesWaiting > 0 && pressesAge >= Grace)
        {
            // One click per frame is enough for any button; a second lost one in the same frame is dropped.
            tapped = !backendHeld;
            pressesWaiting = 0;
        }
        if (systemPresses > 0)
        {
            if (pressesWaiting == 0) pressesAge = 0;
            pressesWaiting += systemPresses;
        }

        if (edgesWaiting > 0 && ++edgesAge > Grace + 1) edgesWaiting = 0;
        return tapped;
    }

    public void Reset() => pressesWaiting = pressesAge = edgesWaiting = edgesAge = 0;
}
