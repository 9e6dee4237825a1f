namespace Engine;

/// <summary>How the physics world treats a body.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, contacts and joints.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by game code; pushes dynamic bodies but is not pushed.</summary>
    Kinematic,

    /// <summary>Never moves on its own.</summary>
    Static,
}
