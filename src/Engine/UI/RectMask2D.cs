namespace Engine;

/// <summary>
/// Clips the children of its object to its rectangle (a scroll list's viewport, a progress bar's
/// trough): they draw only inside it and the pointer reaches them only inside it. The clip is the
/// screen-aligned box around the rectangle; nested clips intersect.
/// </summary>
public class RectMask2D : Behaviour
{
}
