namespace Game.Battles.Versus;

/// <summary>
/// The "P1" or "P2" over a player's fighter in their colour, so each player can tell at a glance which
/// ragdoll is theirs, even when both chose the same fighter. It follows the highest part of the ragdoll.
/// </summary>
public sealed class VersusTag : Behaviour
{
    private const float AboveHead = 0.9f;

    public GameObject? Target;
    public Graphic? Label;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        bool shown = cam is not null && !GameObject.IsNullOrDestroyed(Target);
        if (Label is not null && Label.enabled != shown) Label.enabled = shown;
        if (!shown) return;
        var root = Target!.transform;
        Vector2 top = root.Position;
        for (int i = 0; i < root.childCount; i++)
        {
            Vector2 p = root.GetChild(i).Position;
            if (p.Y > top.Y) top = p;
        }
        top.X = root.Position.X;
        top.Y += AboveHead * MathF.Abs(root.lossyScale.Y);
        transform.Position = RectTransform.ScreenToWorld(cam!.WorldToScreenPoint(top));
    }
}
