/*
 * Puts a real joystick under the open upgrade panel and sends pointer input through the world, to
 * check that the panel's button gets the click and the joystick's InputDataSO stays untouched.
 */
using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Progression;

/// <summary>The joystick's touch area covers most of the screen; the heads-up display must still get its clicks.</summary>
public class HudPointerTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the interface sees the pointer go down
    /// and then up.
    /// </summary>
    static void Tap(ProgressionScene scene, Vector2 screen)
    {
        scene.World.Input.SetPointer(screen, true);
        scene.World.Step(1, ProgressionScene.FRAME);
        scene.World.Input.SetPointer(screen, false);
        scene.World.Step(1, ProgressionScene.FRAME);
    }

    static Vector2 Centre(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    [Fact]
    public void The_open_upgrade_panel_takes_the_pointer_before_the_joystick_under_it()
    {
        using var scene = new ProgressionScene(d =>
        {
            // 1000 covers the price of 100, so a level that doesn't rise means the click was lost
            // and not that money was short.
            d.storageData.CollecteMoneyCount = 1000;
            d.UpgradeData.SpeedUpgradeData.PriceList = new[] { 0f, 100f };
            d.UpgradeData.SpeedUpgradeData.Value = new[] { 1f, 1.5f };
        });
        var input = new InputDataSO();
        Verdant.Engine.Object.Instantiate(JoystickPrefab.Create(input));
        scene.Hud.OpenUpgradePanel();
        // The panel has to finish sliding before the button's centre is measured, or the tap would
        // land where the button no longer is.
        scene.RunFor(UpgradeUIController.SLIDE_DURATION + 0.1f);

        Tap(scene, Centre(scene.Panel.SpeedElement.Button.GetComponent<RectTransform>()));
        Assert.Equal(1, scene.GameData.UpgradeData.SpeedUpgradeData.Level);

        // A press on the panel's face is not a step of the character either.
        scene.World.Input.SetPointer(Centre(scene.Panel.UpgradePanelTransform) + new Vector2(0f, -20f), true);
        scene.World.Step(2, ProgressionScene.FRAME);
        Assert.False(input.onDown);
        Assert.Equal(Vector2.Zero, input.TouchAxis);
    }
}
