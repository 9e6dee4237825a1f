namespace Game.scenes.ui;

/// <summary>
/// Keeps the coin box as wide as its balance needs: the coin, the number at its full size and a margin
/// on each side, never narrower than <see cref="minWidth"/>. The box is anchored by its right end, so
/// it grows to the left and a balance of any length keeps clear of both ends.
/// </summary>
public sealed class CoinBoxFit : Behaviour
{
    public Text? label;

    /// <summary>The box's width left of the number: the coin and the gaps around the number.</summary>
    public float fixedWidth;

    public float minWidth;

    private float appliedWidth = -1f;

    // After the balance labels have their text for the frame, before the box is drawn.
    protected override void LateUpdate() => fit();

    protected override void Start() => fit();

    private void fit()
    {
        if (label is null || transform is not RectTransform box) return;
        float number = MathF.Ceiling(label.preferredWidth);
        float width = MathF.Max(minWidth, fixedWidth + number);
        if (width == appliedWidth) return;
        appliedWidth = width;
        box.sizeDelta = new Vector2(width, box.sizeDelta.Y);
        var rt = label.rectTransform;
        rt.sizeDelta = new Vector2(MathF.Max(number, minWidth - fixedWidth), rt.sizeDelta.Y);
    }
}
