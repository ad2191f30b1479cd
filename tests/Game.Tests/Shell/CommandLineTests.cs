/*
 * Checks how CommandLine.Parse turns an argument array into options or a refusal. A refusal
 * returns null and puts its reason in the out error, while a good parse returns the options and
 * leaves error null, so the tests look at both results. Each test parses its own literal arrays
 * and shares no state with the others.
 */
namespace Verdant.Game.Tests.Shell;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--screenshot", "--headless" }, "--screenshot")]
    [InlineData(new[] { "--headless=yes" }, "--headless")]
    [InlineData(new[] { "--fly" }, "--fly")]
    [InlineData(new[] { "frames" }, "frames")]
    [InlineData(new[] { "--msaa", "8x" }, "--msaa")]
    [InlineData(new[] { "--msaa" }, "--msaa")]
    [InlineData(new[] { "--demo-input", "mouse" }, "--demo-input")]
    [InlineData(new[] { "--demo-input" }, "--demo-input")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string[] args, string named)
    {
        // The pair "--screenshot", "--headless" must fail too: an option that needs a value does
        // not take the next option as that value.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(named, error);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Mixes both spellings, "--frames=300" and "--seconds" followed by "2.5". The last value,
        // "-4", starts with a dash and still has to be read as the seed.
        var cl = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--frames=300", "--seconds", "2.5", "--screenshot", "a.png", "--headless", "--demo", "--seed", "-4" }, out var error);
        Assert.Null(error);
        Assert.Equal(("/tmp/x", 300, 2.5f, "a.png", true, true, -4), (cl.DataDir, cl.Frames, cl.Seconds, cl.ScreenshotPath, cl.Headless, cl.Demo, cl.Seed.Value));
        Assert.True(CommandLine.Parse(new[] { "--help" }, out _).Help);
    }

    [Theory]
    [InlineData(new string[0], Verdant.Engine.Antialiasing.Auto)]
    [InlineData(new[] { "--msaa", "auto" }, Verdant.Engine.Antialiasing.Auto)]
    [InlineData(new[] { "--msaa", "on" }, Verdant.Engine.Antialiasing.On)]
    [InlineData(new[] { "--msaa=off" }, Verdant.Engine.Antialiasing.Off)]
    public void Anti_aliasing_is_chosen_by_the_renderer_unless_overridden(string[] args, Verdant.Engine.Antialiasing expected)
    {
        var cl = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(expected, cl.Msaa);
        // Only the first row has no arguments. It and "--msaa auto" both give Auto, so MsaaGiven
        // is what tells them apart.
        Assert.Equal(args.Length > 0, cl.MsaaGiven); // without it the player's setting decides
    }

    [Theory]
    [InlineData("keys", Verdant.Game.Demo.DemoInput.Keys)]
    [InlineData("pad", Verdant.Game.Demo.DemoInput.Pad)]
    [InlineData("pointer", Verdant.Game.Demo.DemoInput.Pointer)]
    public void A_demo_device_is_read_and_turns_the_demo_on(string device, Verdant.Game.Demo.DemoInput expected)
    {
        var cl = CommandLine.Parse(new[] { "--demo-input", device }, out var error);
        Assert.Null(error);
        // The arguments hold no "--demo", so a true Demo can only come from "--demo-input".
        Assert.Equal((true, expected), (cl.Demo, cl.DemoInput));
        Assert.Equal(Verdant.Game.Demo.DemoInput.Stick, CommandLine.Parse(new[] { "--demo" }, out _).DemoInput);
    }
}
