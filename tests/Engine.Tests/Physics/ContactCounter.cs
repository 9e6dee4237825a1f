namespace Engine.Tests.Physics;

/// <summary>Counts collision callbacks without allocating, for the steady-state allocation check.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int count;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.contactCount > 0 && collision.gameObject is not null) count++;
    }
}
