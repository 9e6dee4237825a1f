namespace Game.Combat;

/// <summary>Makes its object trail another one in x and y, closing a fixed share of the gap each physics step.</summary>
public sealed class FollowTarget : Behaviour
{
    private const float FollowRate = 5f;

    public GameObject? Target;

    protected override void FixedUpdate()
    {
        // A target that has gone (a fighter removed after its death) leaves the follower where it is.
        if (GameObject.IsNullOrDestroyed(Target)) return;
        var t = transform;
        Vector2 p = t.Position;
        Vector2 goal = Target!.transform.Position;
        float k = MathF.Min(1f, Time.fixedDeltaTime * FollowRate);
        t.Position = new Vector2(p.X + (goal.X - p.X) * k, p.Y + (goal.Y - p.Y) * k);
    }
}
