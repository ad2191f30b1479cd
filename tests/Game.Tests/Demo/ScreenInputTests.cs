/*
 * Checks that pointer, key and virtual stick input reach the right receiver in a scene holding
 * both the upgrade panel and the on-screen stick. Build returns a scene with the given money, its
 * stick, and the input record the stick writes to. Each test sets an input, steps one frame so
 * that it is read, then looks at the record or the game data. Each test also disposes the scene it
 * took from the tuple.
 */
using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Progression;

namespace Verdant.Game.Tests.Demo;

/// <summary>The heads-up display and the on-screen stick built as the gameplay scene builds them: HUD first, stick after.</summary>
public class ScreenInputTests
{
    static (ProgressionScene scene, OnScreenJoystick stick, InputDataSO input) Build(int money)
    {
        var scene = new ProgressionScene(d =>
        {
            d.storageData.CollecteMoneyCount = money;
            // Two entries leave one level to buy, at index 1 for 100.
            d.UpgradeData.CapacityUpgradeData.PriceList = new[] { 0f, 100f };
            d.UpgradeData.CapacityUpgradeData.Value = new[] { 1f, 1.5f };
        });
        var input = new InputDataSO();
        var stick = Verdant.Engine.Object.Instantiate(JoystickPrefab.Create(input)).GetComponentInChildren<OnScreenJoystick>();
        scene.World.Step(1, ProgressionScene.FRAME);
        return (scene, stick, input);
    }

    [Fact]
    public void A_pointer_pressed_on_the_open_panels_buy_button_buys_and_leaves_the_stick_alone()
    {
        var (scene, _, input) = Build(120);
        using var _scene = scene;
        scene.Hud.OpenUpgradePanel();
        // The button's rectangle is read only after the slide has ended, or the press could miss
        // it.
        scene.RunFor(UpgradeUIController.SLIDE_DURATION + 0.1f);

        var r = scene.Panel.CapacityElement.Button.GetComponent<RectTransform>().GetScreenRect();
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        scene.World.Input.SetPointer(centre, true);
        scene.World.Step(1, ProgressionScene.FRAME);
        // Read while the pointer is still down; after the release a false value would prove
        // nothing.
        bool stickTookThePress = input.onDown;
        scene.World.Input.SetPointer(centre, false);
        scene.World.Step(1, ProgressionScene.FRAME);

        Assert.False(stickTookThePress);
        // 120 less the price of 100 leaves 20.
        Assert.Equal((1, 20), (scene.GameData.UpgradeData.CapacityUpgradeData.Level, scene.Storage.CollecteMoneyCount));
    }

    [Fact]
    public void A_virtual_stick_drives_the_input_record_until_a_key_is_held_or_it_lets_go()
    {
        var (scene, stick, input) = Build(0);
        using var _scene = scene;

        // A length of 2 is over the stick's range: the record shows (0, 1).
        stick.SetVirtualStick(new Vector2(0f, 2f));
        scene.World.Step(1, ProgressionScene.FRAME);
        Assert.True(input.onDown);
        Assert.Equal(0f, input.TouchAxis.X, 3);
        Assert.Equal(1f, input.TouchAxis.Y, 3);

        // The stick is still pushed up, yet the axis becomes (-1, 0): the key replaces it, with no
        // blending.
        scene.World.Input.SetKey(KeyCode.Left, true);
        scene.World.Step(1, ProgressionScene.FRAME);
        Assert.Equal(-1f, input.TouchAxis.X, 3);
        Assert.Equal(0f, input.TouchAxis.Y, 3);
        scene.World.Input.SetKey(KeyCode.Left, false);

        // Zero means letting go. The key is released first, so nothing else holds the axis.
        stick.SetVirtualStick(Vector2.Zero);
        scene.World.Step(1, ProgressionScene.FRAME);
        Assert.False(input.onDown);
        Assert.Equal(Vector2.Zero, input.TouchAxis);
    }
}
