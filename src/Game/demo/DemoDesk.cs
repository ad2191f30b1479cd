using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content;

namespace Verdant.Game.Demo
{
    /// <summary>
    /// The autopilot's clicks on the screen's panels: the upgrade panel's buy buttons at the desk, and the level's
    /// end panel's "Keep walking" after a look at it. It clicks a button only when a pointer at the button's centre
    /// would hit it. With a <see cref="DemoDevice"/> it acts only through that device's events: the buy button is
    /// reached by moving the panel's focus and pressing it (keys, pad) or by a tap on it (pointer).
    /// </summary>
    public sealed class DemoDesk
    {
        const float CLICK_COOLDOWN = 0.6f;
        const float FOCUS_STEP_SECONDS = 0.1f;
        /// <summary>How long the demo looks at the level's panel before it walks on.</summary>
        const float PANEL_READ_SECONDS = 3f;

        readonly World _world;
        readonly GamePlayUIMediator _hud;
        readonly LevelEndPanel _levelPanel;
        readonly DemoDevice _device;
        float _clickCooldown;
        float _panelShown;
        bool _coveredLogged;

        public DemoDesk(World world, GamePlayUIMediator hud, LevelEndPanel levelPanel, DemoDevice device)
        {
            _world = world;
            _hud = hud;
            _levelPanel = levelPanel;
            _device = device;
        }

        /// <summary>Runs the clicks' cooldown; at the level's end the panel covers the screen: after a look at it, "Keep walking", as a player would.</summary>
        public void Tick(float dt)
        {
            _clickCooldown -= dt;
            if (_levelPanel == null || !_levelPanel.IsOpen)
            {
                _panelShown = 0f;
                return;
            }
            _panelShown += dt;
            if (_panelShown < PANEL_READ_SECONDS || _clickCooldown > 0f) return;
            _clickCooldown = CLICK_COOLDOWN;
            var button = _levelPanel.keepWalkingButton;
            if (button.IsInteractable() && PointerWouldHit(button)) button.ButtonClicked();
        }

        /// <summary>Clicks the capacity row's (or else the speed row's) buy button once the panel is up and a pointer on the button would hit it.</summary>
        public void TryClickBuy(bool capacity)
        {
            if (_clickCooldown > 0f || _hud == null) return;
            var panel = _hud.upgradeUIController;
            if (!panel.UpgradePanelTransform.gameObject.activeInHierarchy || panel.IsSliding) return;
            var element = capacity ? (UpgradeElemant)panel.CapacityElement : panel.SpeedElement;
            var button = element.Button;
            if (!button.IsInteractable()) return;
            if (_device != null && _device.Kind != DemoInput.Pointer)
            {
                PressThroughFocus(panel.Focus, button);
                return;
            }
            _clickCooldown = CLICK_COOLDOWN;
            // A player's finger lands on whatever is drawn on top there: click only what a pointer would press.
            if (!PointerWouldHit(button))
            {
                if (!_coveredLogged) Debug.Log("Demo: a buy button is covered where a pointer would press it");
                _coveredLogged = true;
                return;
            }
            if (_device != null) _device.Tap(ScreenCentre(button));
            else button.ButtonClicked();
        }

        /// <summary>The keys or the pad walk the panel's focus to the button, then press it.</summary>
        void PressThroughFocus(FocusGroup focus, Button button)
        {
            if (focus == null || _device.Busy) return;
            var bindings = _world.Input.bindings;
            var action = focus.Focused == button ? InputAction.Confirm : InputAction.NextFocus;
            bool pressed = _device.Kind == DemoInput.Keys ? _device.PressKey(bindings.PrimaryKey(action)) : _device.PressButton(bindings.Button(action));
            if (pressed) _clickCooldown = action == InputAction.Confirm ? CLICK_COOLDOWN : FOCUS_STEP_SECONDS;
        }

        static Vector2 ScreenCentre(Button button)
        {
            var r = button.GetComponent<RectTransform>().GetScreenRect();
            return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        }

        static bool PointerWouldHit(Button button)
        {
            var hit = button.gameObject.World.Events.Raycast(ScreenCentre(button));
            for (var t = hit != null ? hit.transform : null; t != null; t = t.parent)
                if (t == button.transform) return true;
            return false;
        }
    }
}
