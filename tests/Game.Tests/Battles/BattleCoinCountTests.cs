using Game.Progress;

namespace Game.Tests.Battles;

/// <summary>The coin count on the level and endless battles' display: the balance on arrival, and every change after.</summary>
public sealed class BattleCoinCountTests : BattleFixture
{
    [Theory]
    [InlineData(Constants.Scene.Level)]
    [InlineData(Constants.Scene.Endless)]
    public void The_display_shows_the_balance_and_follows_every_change(string scene)
    {
        PlayerPrefs.SetInt(SavedProgress.Coins, 120);
        Host.LoadScene(scene);
        Host.Step();

        // The display's "Coins" pill, read as a player sees it: the number it shows.
        var label = Host.Loop.ActiveScene.RootObjects
            .SelectMany(go => go.GetComponentsInChildren<Text>(includeInactive: true))
            .Single(t => t.name == "Value" && t.transform.Parent?.gameObject.name == "Coins");
        Assert.Equal("120", label.text);

        SavedProgress.AddCoins(35);
        Assert.Equal("155", label.text);
        SavedProgress.AddCoins(-155);
        Assert.Equal("0", label.text);
    }
}
