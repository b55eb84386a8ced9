/*
 * Checks how command-line arguments become launch options, including the message for bad input.
 * TryParse reports failure through its result and an error text, not through an exception.
 */
namespace SlimeToy.Tests.Hosts;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        Assert.True(LaunchOptions.TryParse(
            ["--scene", "main", "--script", "s.txt", "--window", "800x600", "--data-dir", "/tmp/d", "--seed", "-4", "--stats"],
            out var o, out var error), error);
        // The seed shows that a value may start with a dash: "-4" is read as the number after
        // --seed, not as another option.
        Assert.Equal(("main", "s.txt", 800, 600, "/tmp/d", -4, true, false), (o.Scene, o.Script, o.Width, o.Height, o.DataDir, o.Seed, o.Stats, o.Help));
    }

    [Fact]
    public void PassTimingTurnsTheFiguresOn()
    {
        Assert.True(LaunchOptions.TryParse(["--pass-timing"], out var o, out var error), error);
        Assert.True(o.PassTiming);
        Assert.True(o.Stats);
    }

    [Theory]
    [InlineData("--window", "800", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window", "10x10", "between 64 and 16384")]
    [InlineData("--seed", "abc", "--seed needs a whole number")]
    [InlineData("--scene", null, "--scene needs a value")]
    [InlineData("--fly", null, "unknown option '--fly'")]
    public void BadInputGivesAClearMessage(string option, string? value, string message)
    {
        // A null value stands for an option given as the last argument with nothing after it.
        string[] args = value == null ? [option] : [option, value];
        Assert.False(LaunchOptions.TryParse(args, out var o, out var error));
        Assert.Contains(message, error);
        // The options can be read even after a failure, and the width is still the default.
        Assert.Equal(540, o.Width);
    }
}
