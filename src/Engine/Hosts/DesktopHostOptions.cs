namespace Engine;

/// <summary>How the desktop host opens its window and runs.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Game";
    public bool VSync { get; init; } = true;

    /// <summary>Multisampled edges: on, off, or (the default) on unless the renderer draws in software.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>A PNG in the resources folder (a resource path without the extension) shown as the window's icon.</summary>
    public string? IconResource { get; init; }

    /// <summary>
    /// Where the window was last (as <see cref="DesktopHost.Placement"/> reported it): it opens there,
    /// at that size and full screen or not, unless that place is on no screen now, when it opens centred.
    /// Without one the window opens centred at <see cref="Width"/> x <see cref="Height"/>.
    /// </summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>When set, the last frame is saved here as a PNG before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Another resources folder; by default <see cref="Resources.DefaultRoot"/>, the one copied beside the executable.</summary>
    public string? ResourcesFolder { get; init; }

    /// <summary>
    /// Losing focus pauses the game like minimising does. Unattended runs (a bot under a virtual
    /// display, which may never hand the window focus) switch this off.
    /// </summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>Opens the audio device; called once the window is open.</summary>
    public Action? InitAudio { get; init; }

    /// <summary>Closes the audio device; called before the window closes.</summary>
    public Action? CloseAudio { get; init; }
}
