namespace Engine;

/// <summary>Wires the engine's frame hooks (UI events, drawing) into a loop; both hosts go through here.</summary>
public static class EngineServices
{
    public static void InstallHeadless(GameLoop loop)
    {
        Install(loop);
    }

    public static void Install(GameLoop loop)
    {
        // Subsystems add their hooks here as they land.
    }
}
