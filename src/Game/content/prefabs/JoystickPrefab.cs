using System.Numerics;
using _Project.Scripts.Managers;
using _Project.Scripts.Player;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// A screen canvas with the floating stick: a touch area over the lower two thirds of the screen, a round
    /// background that shows where the pointer went down (lower centre for keys and gamepad), and the handle.
    /// </summary>
    public static class JoystickPrefab
    {
        public const float BACKGROUND_SIZE = 180f;

        public static Prefab Create(InputDataSO inputData, float deadZone = 0.05f, float handleRange = 1f,
            JoystickAxisOptions axisOptions = JoystickAxisOptions.Both)
            => new("Joystick", parent => Build(parent, inputData, deadZone, handleRange, axisOptions));

        static GameObject Build(Transform parent, InputDataSO inputData, float deadZone, float handleRange, JoystickAxisOptions axisOptions)
        {
            var root = new GameObject("JoystickCanvas", parent);
            var canvas = root.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
            // Under the heads-up display: its touch area covers the lower screen, where the upgrade panel's buttons are.
            canvas.sortingOrder = HudPrefab.SORTING_ORDER - 5;

            var area = new GameObject("TouchArea", root.transform);
            var areaRect = area.AddComponent<RectTransform>();
            areaRect.anchorMin = Vector2.Zero;
            areaRect.anchorMax = new Vector2(1f, 0.66f);
            areaRect.anchoredPosition = Vector2.Zero;
            areaRect.sizeDelta = Vector2.Zero;
            area.AddComponent<Image>().color = Color.clear; // catches the pointer, draws nothing

            var background = new GameObject("Background", area.transform);
            var bgRect = background.AddComponent<RectTransform>();
            bgRect.sizeDelta = new Vector2(BACKGROUND_SIZE, BACKGROUND_SIZE);
            bgRect.anchoredPosition = new Vector2(0f, -120f);
            // A dark rim with a light face reads on sand and on grass alike.
            var bg = background.AddComponent<Image>();
            bg.shape = ImageShape.Circle;
            bg.color = new Color(0.1f, 0.12f, 0.1f, 0.3f);
            bg.raycastTarget = false;
            UiBuilder.Disc(background.transform, "Face", BACKGROUND_SIZE - 12f, new Color(1f, 1f, 1f, 0.3f));

            var handle = new GameObject("Handle", background.transform);
            var handleRect = handle.AddComponent<RectTransform>();
            handleRect.sizeDelta = new Vector2(BACKGROUND_SIZE * 0.45f, BACKGROUND_SIZE * 0.45f);
            var h = handle.AddComponent<Image>();
            h.shape = ImageShape.Circle;
            h.color = new Color(0.1f, 0.12f, 0.1f, 0.35f);
            h.raycastTarget = false;
            UiBuilder.Disc(handle.transform, "Knob", BACKGROUND_SIZE * 0.45f - 8f, new Color(1f, 1f, 1f, 0.92f));

            var joystick = area.AddComponent<OnScreenJoystick>();
            joystick.inputDataSO = inputData;
            joystick.touchArea = areaRect;
            joystick.background = bgRect;
            joystick.handle = handleRect;
            joystick.deadZone = deadZone;
            joystick.handleRange = handleRange;
            joystick.axisOptions = axisOptions;
            return root;
        }
    }
}
