namespace Game.Screens.Shared;

/// <summary>
/// Keeps the coin box as wide as its balance needs: the coin, the number at its full size and a margin
/// on each side, never narrower than <see cref="MinWidth"/>. The box is anchored by its right end, so
/// it grows to the left and a balance of any length keeps clear of both ends.
/// </summary>
public sealed class CoinBoxFit : Behaviour
{
    public Text? Label;

    /// <summary>The box's width left of the number: the coin and the gaps around the number.</summary>
    public float FixedWidth;

    public float MinWidth;

    private float appliedWidth = -1f;

    // After the balance labels have their text for the frame, before the box is drawn.
    protected override void LateUpdate() => Fit();

    protected override void Start() => Fit();

    private void Fit()
    {
        if (Label is null || transform is not RectTransform box) return;
        float number = MathF.Ceiling(Label.preferredWidth);
        float width = MathF.Max(MinWidth, FixedWidth + number);
        if (width == appliedWidth) return;
        appliedWidth = width;
        box.sizeDelta = new Vector2(width, box.sizeDelta.Y);
        var rt = Label.rectTransform;
        rt.sizeDelta = new Vector2(MathF.Max(number, MinWidth - FixedWidth), rt.sizeDelta.Y);
    }
}
