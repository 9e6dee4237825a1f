/*
 * Parses --pilot2 directly through CommandLine.Parse, without starting a game. A known name
 * becomes a PilotKind, anything else gives null and a message, and leaving the flag out is valid.
 */
using Desktop;
using Game.Combat;

namespace Game.Tests.Startup;

/// <summary>The --pilot2 flag: who steers player two in an unattended run.</summary>
public sealed class SecondPilotFlagTests
{
    [Theory]
    [InlineData("bot", PilotKind.Bot)]
    [InlineData("idle", PilotKind.Idle)]
    [InlineData("random", PilotKind.Random)]
    [InlineData("screen", PilotKind.Screen)]
    public void Each_pilot_is_read_by_name(string name, PilotKind kind)
    {
        var cl = CommandLine.Parse(["--headless", "--scene", "Versus", "--pilot2", name], out var error);
        Assert.Null(error);
        Assert.Equal(kind, cl!.SecondPilot);
    }

    /// <summary>
    /// The number 1 is refused although .NET enum parsing would accept digits, and --bot is refused
    /// although it is a flag in its own right.
    /// </summary>
    [Theory]
    [InlineData("robot")]
    [InlineData("1")]
    [InlineData("--bot")]
    public void Anything_else_is_refused_with_the_names_that_work(string value)
    {
        var cl = CommandLine.Parse(["--pilot2", value], out var error);
        Assert.Null(cl);
        Assert.StartsWith("--pilot2 needs", error);
        Assert.Contains("bot", error);
        Assert.Contains("screen", error);
    }

    /// <summary>
    /// A null SecondPilot stands for the person, so code that reads it must not treat null as an
    /// error.
    /// </summary>
    [Fact]
    public void Without_the_flag_player_two_is_a_person_at_the_screen() =>
        Assert.Null(CommandLine.Parse(["--headless"], out _)!.SecondPilot);
}
