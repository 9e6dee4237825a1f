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
        // The world's drawing starts the frame, so it stays first: hooks after it draw on top.
        RenderSystem.Install(loop);
        UISystem.Install(loop);
        // Music streams need feeding every frame; finished voices are released here too.
        loop.AddHook(new AudioUpdateHook());
    }
}
