namespace Engine;

/// <summary>Whether a force is spread over the coming physics step or applied at once as an impulse.</summary>
public enum ForceMode2D
{
    /// <summary>Newtons (or newton-metres for torque), integrated over the next step.</summary>
    Force,

    /// <summary>Newton-seconds: changes the velocity immediately.</summary>
    Impulse,
}
