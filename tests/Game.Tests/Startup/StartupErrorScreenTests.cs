/*
 * Opens the startup error scene in the menu fixture, checks the texts it shows and tries each way
 * out: Enter, Escape and the Quit button. Quitting is seen through Application.isQuitRequested.
 */
using Game.Screens.StartupError;
using Game.Tests.Menus;

namespace Game.Tests.Startup;

public sealed class StartupErrorScreenTests : MenuFixture
{
    private const string Reason = "Level 3 of the catalogue 'Config/levels': aiConfig[0].hp is 0; it must be above 0";

    /// <summary>
    /// The reason is handed over at registration, so Register has to come before Open. The
    /// assertion makes sure that a later quit request comes from the test's own input.
    /// </summary>
    private void ShowError()
    {
        StartupErrorScene.Register(Reason);
        Open(StartupErrorScene.Name);
        Assert.False(Application.isQuitRequested);
    }

    [Fact]
    public void The_screen_shows_the_reason_in_full_and_the_way_out()
    {
        ShowError();

        Assert.Equal(Reason, Named("Reason").GetComponent<Text>()!.text);
        Assert.Equal(StartupErrorScene.Title, Named("Title").GetComponent<Text>()!.text);
        Assert.True(Named("Quit").activeInHierarchy);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void Enter_or_Escape_quits(KeyCode key)
    {
        ShowError();
        // A frame without input must not quit the game.
        Host.Step();
        Assert.False(Application.isQuitRequested);

        Press(key);

        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void The_quit_button_quits()
    {
        ShowError();

        Click("Quit");

        Assert.True(Application.isQuitRequested);
    }
}
