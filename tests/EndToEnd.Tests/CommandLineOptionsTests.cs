/*
 * Calls CommandLineOptions.TryParse on argument arrays and checks both sides of its answer: the
 * options read from a line it accepts, and the error text for a line it refuses. No game is
 * started and the tests share no state. Where a line should be accepted, the error is mostly
 * handed to the assert, so a failure shows the parser's own reason.
 */
using WaveShooter;

namespace EndToEnd.Tests;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Mixes the two ways to give a value, "--scene 2" and "--screenshot-delay=40". The -7 must
        // be read as the value of --seed although it starts with a dash, whereas "--data-dir
        // --headless" further down is refused because an option stands where the value should be.
        var ok = CommandLineOptions.TryParse(
            new[] { "--frames", "120", "--screenshot", "/tmp/a.png", "--screenshot-on", "bomber", "--screenshot-delay=40", "--data-dir=/tmp/d", "--scene", "2", "--seed", "-7" },
            out var options, out var error);
        Assert.True(ok, error);
        Assert.Equal(120, options.Frames);
        Assert.Equal("/tmp/a.png", options.ScreenshotPath);
        Assert.Equal("bomber", options.ScreenshotOn);
        Assert.Equal(40, options.ScreenshotDelay);
        Assert.Equal("/tmp/d", options.DataDirectory);
        Assert.Equal(2, options.Scene);
        Assert.Equal(-7, options.Seed);
        Assert.False(options.Headless);

        Assert.True(CommandLineOptions.TryParse(new[] { "--autoplay", "--gamepad", "--levels", "2" }, out var bot, out error), error);
        Assert.True(bot is { Autoplay: true, Gamepad: true, Levels: 2 });
        Assert.True(CommandLineOptions.TryParse(new[] { "--samples" }, out var samples, out error), error);
        Assert.True(samples is { Samples: true, Showcase: false });
    }

    [Fact]
    public void ReadsTheBotsSeed()
    {
        Assert.True(CommandLineOptions.TryParse(new[] { "--headless", "--autoplay", "--bot-seed", "12", "--levels=8" }, out var options, out var error), error);
        // The two seeds are independent: giving one leaves the other null. Null rather than 0
        // marks a seed that was not given, so 0 remains usable as a seed.
        Assert.Equal(12, options.BotSeed);
        Assert.Null(options.Seed);
        Assert.True(CommandLineOptions.TryParse(new[] { "--autoplay" }, out var plain, out _));
        Assert.Null(plain.BotSeed);
    }

    [Fact]
    public void HelpWinsOverEverythingElse()
    {
        // "--screenshot x.png" alone is refused for want of --frames, as a case below shows, so
        // success here means that --help also lifts the rules on combining options.
        Assert.True(CommandLineOptions.TryParse(new[] { "--screenshot", "x.png", "--help" }, out var options, out _));
        Assert.True(options.ShowHelp);
        // This list is kept by hand: a new option is checked against the help text only once it is
        // added here.
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--screenshot-on", "--screenshot-delay", "--data-dir", "--scene", "--seed", "--bot-seed", "--bench-frames", "--gamepad", "--samples", "--showcase", "--buy-outfits" })
            Assert.Contains(option, CommandLineOptions.HelpText);
    }

    /// <summary>
    /// The cases cover missing, malformed and out-of-range values, options that need or exclude
    /// another, and an unknown option. The second argument is only a fragment of the message, so
    /// the wording around it may change.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--scene -1", "at least 0")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--autoplay --bot-seed 1.5", "--bot-seed needs a whole number")]
    [InlineData("--headless --bot-seed 3", "give --autoplay")]
    [InlineData("--screenshot a.png", "give --frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "--headless")]
    [InlineData("--screenshot-on bomber", "needs --screenshot PATH")]
    [InlineData("--frames 5 --screenshot a.png --screenshot-delay 10", "give --screenshot-on")]
    [InlineData("--screenshot a.png --screenshot-on crate --screenshot-delay -1", "at least 0")]
    [InlineData("--headless --bench-frames 10", "--headless")]
    [InlineData("--bench-frames 10 --frames 5", "leave out --frames")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("--gamepad", "give --autoplay")]
    [InlineData("--showcase --samples", "give one of them")]
    [InlineData("--buy-outfits", "give --autoplay")]
    public void RefusesWhatItCannotRunWithOneClearLine(string commandLine, string expected)
    {
        // Splits at each space, so a case cannot contain a value that has a space in it.
        Assert.False(CommandLineOptions.TryParse(commandLine.Split(' '), out _, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }
}
