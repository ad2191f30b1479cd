/*
 * Assembles the player's status panel from canvas images and connects it to the components that
 * update it. Build creates the world-space canvas, makes two bars through Bar and hands their
 * frames and fills to a PlayerUIMediator. It then has Thermometer draw the heat icon and passes
 * the icon's group and mercury column to HeatOverlayPrefab. The heat icon is thus driven apart
 * from the mediator, which is all that Build returns.
 */
using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The world-space panel above the character's head: a water bar and a health bar, one shown at a time, with a
    /// thermometer beside them; and the character's screen overlays for heat and fainting (<see cref="HeatOverlayPrefab"/>).
    /// </summary>
    public static class PlayerPanelPrefab
    {
        public static PlayerUIMediator Build(Transform parent, Vector3 localPosition)
        {
            var panel = new GameObject("PlayerPanel", parent);
            panel.transform.localPosition = localPosition;
            var canvas = panel.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            // Canvas units become hundredths of a world unit, so the 110 by 18 panel is 1.1 wide
            // and 0.18 high.
            canvas.worldScale = 0.01f;
            canvas.rectTransform.sizeDelta = new Vector2(110f, 18f);

            // Both bars get the same size and no offset, so they lie on top of each other and only
            // one should be visible at a time. Both are still active when Build returns.
            var water = Bar(panel.transform, "WaterPanel", Color.Hex("#2E86DE"), out var waterBar);
            var healt = Bar(panel.transform, "HealtPanel", Color.Hex("#E74C3C"), out var healtBar);

            var mediator = panel.AddComponent<PlayerUIMediator>();
            mediator.waterLvlPanel = water;
            mediator.waterLvlBar = waterBar;
            mediator.playerHealtPanel = healt;
            mediator.healtBar = healtBar;

            var icon = Thermometer(panel.transform, out var mercury);
            // The overlays go under the parent, not the panel, so they do not inherit the panel's
            // offset or canvas.
            HeatOverlayPrefab.Build(parent, icon, mercury);
            return mediator;
        }

        /// <summary>A tube on a bulb, left of the bars; the tube's column fills with the heat.</summary>
        static CanvasGroup Thermometer(Transform parent, out Image mercury)
        {
            var root = new GameObject("HeatIcon", parent);
            var rect = root.AddComponent<RectTransform>();
            // The icon's right edge is at -74 + 13 = -61, which leaves a gap of 6 before the bars
            // begin at -55.
            rect.anchoredPosition = new Vector2(-74f, 4f);
            rect.sizeDelta = new Vector2(26f, 44f);
            var group = root.AddComponent<CanvasGroup>();
            // Invisible until the group's alpha is raised; the group fades all pieces of the icon
            // together.
            group.alpha = 0f;
            group.blocksRaycasts = false;

            var tube = Piece(root.transform, "Tube", new Vector2(0f, 7f), new Vector2(15f, 36f), new Color(0.1f, 0.1f, 0.12f, 0.85f), ImageShape.RoundedRect);
            // Half the tube's width of 15, which makes its ends fully round.
            tube.cornerRadius = 7.5f;
            Piece(root.transform, "Bulb", new Vector2(0f, -13f), new Vector2(24f, 24f), new Color(0.1f, 0.1f, 0.12f, 0.85f), ImageShape.Circle);
            // Created after tube and bulb so that it draws over them. Its lower end, 7 - 15.5 =
            // -8.5, reaches below the top of the bulb's fill at -5, so column and bulb look
            // joined.
            mercury = Piece(root.transform, "Mercury", new Vector2(0f, 7f), new Vector2(7f, 31f), Color.Hex("#F5A623"), ImageShape.Rect);
            mercury.fillMethod = FillMethod.Vertical;
            mercury.fillOrigin = 0;
            mercury.fillAmount = 0f;
            // Not handed out, so the bulb stays full and red even while the column is empty.
            Piece(root.transform, "BulbFill", new Vector2(0f, -13f), new Vector2(16f, 16f), Color.Hex("#E0301E"), ImageShape.Circle);
            return group;
        }

        static Image Piece(Transform parent, string name, Vector2 position, Vector2 size, Color color, ImageShape shape)
        {
            var go = new GameObject(name, parent);
            var rect = go.AddComponent<RectTransform>();
            rect.anchoredPosition = position;
            rect.sizeDelta = size;
            var image = go.AddComponent<Image>();
            image.color = color;
            image.shape = shape;
            // Purely decorative, so it must not catch pointer input.
            image.raycastTarget = false;
            return image;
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
            // Leaves a border of 4 on each side of the 110 by 18 frame.
            fillRect.sizeDelta = new Vector2(102f, 10f);
            bar = fillGo.AddComponent<Image>();
            bar.color = fill;
            // Starts full; the caller receives this image through the out parameter to change the
            // level later.
            bar.fillAmount = 1f;
            return frame;
        }
    }
}
