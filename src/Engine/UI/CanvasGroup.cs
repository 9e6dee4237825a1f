namespace Engine;

/// <summary>
/// Controls a whole panel at once: fades everything below it (<see cref="alpha"/>), makes its buttons
/// non-interactable, or lets the pointer pass through it (<see cref="blocksRaycasts"/>) — for fading
/// popups in and out and for HUD layers that must not swallow presses.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaValue = 1f;

    /// <summary>Multiplies the alpha of every graphic below; 0 also skips drawing the subtree.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathf.Clamp01(value);
    }

    /// <summary>When false, the selectables below are not interactable.</summary>
    public bool interactable = true;

    /// <summary>When false, the graphics below are invisible to the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When true, groups further up are not taken into account.</summary>
    public bool ignoreParentGroups;
}
