namespace Engine.Tests.Physics;

/// <summary>Where contact recorders write; a plain class, so cloned recorders share one log.</summary>
internal sealed class ContactLog
{
    public readonly List<string> order = new();
    public readonly List<ContactHit> hits = new();
}
