/*
 * Follows a pad from its driver's name to the words shown for its buttons: GamepadStyles.FromName
 * picks a style, and InputNames.Button turns a style and a button position into a label.
 * InputState holds the style in use and raises deviceVersion when it changes, the sign that glyphs
 * need redrawing.
 */
namespace Verdant.Engine.Tests.Controls;

/// <summary>The names on a pad's buttons follow the pad: known by the name its driver gives, the common lettering otherwise.</summary>
public class GamepadStyleTests
{
    [Theory]
    [InlineData("Xbox 360 Controller", GamepadStyle.Xbox)]
    [InlineData("Microsoft X-Box One pad", GamepadStyle.Xbox)]
    [InlineData("Steam Deck", GamepadStyle.Xbox)]
    [InlineData("PS4 Controller", GamepadStyle.PlayStation)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", GamepadStyle.PlayStation)]
    [InlineData("DualSense Wireless Controller", GamepadStyle.PlayStation)]
    [InlineData("Nintendo Switch Pro Controller", GamepadStyle.Nintendo)]
    [InlineData("", GamepadStyle.Xbox)]
    [InlineData(null, GamepadStyle.Xbox)]
    public void A_pad_is_known_by_its_name(string name, GamepadStyle style)
        => Assert.Equal(style, GamepadStyles.FromName(name));

    [Theory]
    [InlineData(GamepadStyle.Xbox, "A B X Y Start RB D-pad up")]
    [InlineData(GamepadStyle.PlayStation, "Cross Circle Square Triangle Options R1 D-pad up")]
    [InlineData(GamepadStyle.Nintendo, "B A Y X + R D-pad up")]
    public void Each_style_names_the_buttons_by_their_place(GamepadStyle style, string names)
    {
        // The order here matches the words in the expected strings. Buttons are named by position,
        // so South reads "A" on Xbox but "B" on Nintendo, where East is "A".
        var buttons = new[] { GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North, GamepadButton.Start, GamepadButton.RightShoulder, GamepadButton.DpadUp };
        Assert.Equal(names, string.Join(" ", buttons.Select(b => InputNames.Button(b, style))));
    }

    [Fact]
    public void Another_pad_redraws_the_glyphs_as_another_device_does()
    {
        var input = new InputState();
        int version = input.deviceVersion;
        input.SetGamepadStyle(GamepadStyle.Xbox);
        // A new InputState already has the Xbox style, so setting it again must leave the version
        // alone; only a real change adds exactly one.
        Assert.Equal(version, input.deviceVersion);
        input.SetGamepadStyle(GamepadStyle.PlayStation);
        Assert.Equal(version + 1, input.deviceVersion);
    }
}
