namespace Engine;

/// <summary>Whether the window smooths edges with multisampling.</summary>
public enum AntiAliasing
{
    /// <summary>On, except where the renderer draws in software and multisampling costs the processor several times the drawing.</summary>
    Auto,
    On,
    Off,
}
