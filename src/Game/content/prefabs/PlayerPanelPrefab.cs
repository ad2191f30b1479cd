using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>The world-space panel above the character's head: a water bar and a health bar, one shown at a time.</summary>
    public static class PlayerPanelPrefab
    {
        public static PlayerUIMediator Build(Transform parent, Vector3 localPosition)
        {
            var panel = new GameObject("PlayerPanel", parent);
            panel.transform.localPosition = localPosition;
            var canvas = panel.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            canvas.worldScale = 0.01f;
            canvas.rectTransform.sizeDelta = new Vector2(110f, 18f);

            var water = Bar(panel.transform, "WaterPanel", Color.Hex("#2E86DE"), out var waterBar);
            var healt = Bar(panel.transform, "HealtPanel", Color.Hex("#E74C3C"), out var healtBar);

            var mediator = panel.AddComponent<PlayerUIMediator>();
            mediator.waterLvlPanel = water;
            mediator.waterLvlBar = waterBar;
            mediator.playerHealtPanel = healt;
            mediator.healtBar = healtBar;
            return mediator;
        }

        static GameObject Bar(Transform parent, string name, Color fill, out Image bar)
        {
            var frame = new GameObject(name, parent);
            var frameRect = frame.AddComponent<RectTransform>();
            frameRect.sizeDelta = new Vector2(110f, 18f);
            var back = frame.AddComponent<Image>();
            back.color = new Color(0.1f, 0.1f, 0.12f, 0.8f);
            back.shape = ImageShape.RoundedRect;
            back.cornerRadius = 6f;

            var fillGo = new GameObject("Fill", frame.transform);
            var fillRect = fillGo.AddComponent<RectTransform>();
            fillRect.sizeDelta = new Vector2(102f, 10f);
            bar = fillGo.AddComponent<Image>();
            bar.color = fill;
            bar.fillAmount = 1f;
            return frame;
        }
    }
}
