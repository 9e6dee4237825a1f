namespace Engine;

/// <summary>Resumes after the frame has been drawn, before destructions and scene loads take effect.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
