/*
 * Calls CommandLine.Parse directly on argument arrays, without starting the executable. Parse
 * returns either the parsed options with a null error, or null with a message, and the tables
 * cover both outcomes. The last test compares the two texts shown to players, Usage and HelpText,
 * so that a flag cannot be in the first without being explained in the second.
 */
using Desktop;

namespace Game.Tests.Startup;

/// <summary>The flags as the executable parses them: both ways of giving a value, and what is refused.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Both rows describe the same run, so one set of assertions serves both. The seed of -3 shows
    /// that a value may begin with a dash.
    /// </summary>
    public static TheoryData<string[]> SameRunTwoWays => new()
    {
        { ["--frames", "600", "--seed", "-3", "--scene", "Level", "--data-dir", "/tmp/x", "--stats", "s.json", "--screenshot", "p.png"] },
        { ["--frames=600", "--seed=-3", "--scene=Level", "--data-dir=/tmp/x", "--stats=s.json", "--screenshot=p.png"] },
    };

    [Theory]
    [MemberData(nameof(SameRunTwoWays))]
    public void A_value_is_taken_after_a_space_or_after_an_equals_sign(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.NotNull(cl);
        Assert.Equal(600, cl.Frames);
        Assert.Equal(-3, cl.Seed);
        Assert.Equal("Level", cl.Scene);
        Assert.Equal("/tmp/x", cl.DataDir);
        Assert.Equal("s.json", cl.StatsPath);
        Assert.Equal("p.png", cl.ScreenshotPath);
    }

    [Fact]
    public void An_equals_sign_inside_a_value_belongs_to_the_value()
    {
        // Only the first equals sign separates name from value: the name is --data-dir and the
        // value is /tmp/a=b.
        var cl = CommandLine.Parse(["--data-dir=/tmp/a=b"], out _);
        Assert.Equal("/tmp/a=b", cl?.DataDir);
    }

    /// <summary>
    /// An empty value after the equals sign is reported like a missing one, and a following flag is
    /// not swallowed as a value: --frames --bot says that the number is missing. A value that is
    /// present but wrong is quoted in the message.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--frames"], "--frames needs a whole number" },
        { ["--frames="], "--frames needs a whole number" },
        { ["--frames=0"], "--frames needs a positive whole number, not '0'" },
        { ["--frames", "--bot"], "--frames needs a whole number" },
        { ["--seed=x"], "--seed needs a whole number, not 'x'" },
        { ["--headless=yes"], "--headless takes no value, not 'yes'" },
        { ["--data-dir"], "--data-dir needs a folder" },
        { ["--screenshot="], "--screenshot needs a file path" },
        { ["--scene"], "--scene needs a scene name" },
        { ["--fast"], "unknown option '--fast'" },
        { ["--fast=1"], "unknown option '--fast=1'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_is_refused_with_what_is_wrong(string[] args, string said)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(said, error);
    }

    [Fact]
    public void Switches_are_set_by_their_name_alone()
    {
        var cl = CommandLine.Parse(["--headless", "--bot", "--verbose", "-h"], out _)!;
        Assert.True(cl.Headless && cl.Bot && cl.Verbose && cl.Help);
        // An empty command line is valid and leaves these four switches off.
        var plain = CommandLine.Parse([], out _)!;
        Assert.False(plain.Headless || plain.Bot || plain.Verbose || plain.Help);
    }

    [Fact]
    public void Help_gives_every_flag_of_the_usage_line_a_line_saying_what_it_does()
    {
        // Picks up the long flags that directly follow an opening square bracket in the usage
        // line; a flag written there without the bracket would not be checked.
        var flags = System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, @"\[(--[a-z0-9-]+)").Select(m => m.Groups[1].Value).ToList();
        // Guards the loop below, which would pass without checking anything if the pattern stopped
        // matching.
        Assert.Contains("--verbose", flags);
        var lines = CommandLine.HelpText.Split('\n');
        foreach (var flag in flags)
        {
            // The space after the flag keeps it from matching a longer flag with the same
            // beginning. Single also fails when a flag is explained twice.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(flag + " ", StringComparison.Ordinal));
            // The flag, maybe its value word, then a description of a few words.
            string said = line.Trim()[flag.Length..].Trim();
            // Three words allow for one value word and still leave at least two words of
            // description.
            Assert.True(said.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length >= 3, $"'{flag}' has no description: '{line}'");
        }
    }
}
