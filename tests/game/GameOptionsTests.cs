/*
 * Pins down the contract of GameOptions.Parse: an accepted command line gives options and a null
 * error, a refused one gives null options and a message naming its first argument.
 */
namespace Ringfall.Tests.Game;

public sealed class GameOptionsTests
{
    [Fact]
    public void GameOptions_Parse_ScreenshotWithoutFrames_StopsAfterThirty()
    {
        var options = GameOptions.Parse(["--screenshot", "out.png", "--max-fps", "0"], out var error);

        Assert.Null(error);
        // Without --frames the screenshot run gets 30 frames. Zero is a valid --max-fps, though
        // --frames refuses it.
        Assert.Equal(("out.png", 30, 0), (options!.ScreenshotPath, options.Frames, options.MaxFps));
    }

    [Fact]
    public void GameOptions_Parse_HeadlessAutoplayWithSeed_TakesFlagsWithoutValues()
    {
        // The "-3" must be read as the seed's value despite its leading dash.
        var options = GameOptions.Parse(["--headless", "--autoplay", "--seed", "-3", "--frames", "10"], out var error);

        Assert.Null(error);
        Assert.Equal((true, true, -3, 10), (options!.Headless, options.Autoplay, options.Seed, options.Frames));
    }

    [Fact]
    public void GameOptions_Parse_Version_WinsOverOptionsThatWouldNotGoWithIt()
    {
        // The cases below refuse --autoplay alone; --version lifts that, even when it comes
        // second.
        var options = GameOptions.Parse(["--autoplay", "--version"], out var error);

        Assert.Null(error);
        Assert.True(options!.ShowVersion);
    }

    /// <summary>
    /// "HIGH" shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData("low", Foundry.Raylib.RenderQuality.Low)]
    [InlineData("HIGH", Foundry.Raylib.RenderQuality.High)]
    [InlineData("auto", Foundry.Raylib.RenderQuality.Auto)]
    public void GameOptions_Parse_Quality_ForcesTheEdgeQuality(string value, Foundry.Raylib.RenderQuality expected)
    {
        var options = GameOptions.Parse(["--quality", value], out var error);

        Assert.Null(error);
        Assert.Equal(expected, options!.Quality);
    }

    /// <summary>
    /// Covers missing, empty, non-numeric and out-of-range values, a value after a plain flag, and
    /// options refused for their combination.
    /// </summary>
    [Theory]
    [InlineData("--quality", "ultra")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--max-fps", "fast")]
    [InlineData("--screenshot", "")]
    [InlineData("--fullscreen", "yes")]
    [InlineData("--seed", "x")]
    [InlineData("--autoplay")]
    [InlineData("--headless", "--screenshot", "out.png")]
    public void GameOptions_Parse_BadCommandLine_ReturnsNullWithMessage(params string[] args)
    {
        var options = GameOptions.Parse(args, out var error);

        Assert.Null(options);
        Assert.False(string.IsNullOrEmpty(error));
        // The first argument is the option itself, so a message quoting just the bad value, such
        // as "ultra", fails.
        Assert.Contains(args[0], error);
    }
}
