namespace Engine;

/// <summary>Where the game runs. Desktop kinds count as neither phone platform.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
