/*
 * Builds the character's floating panel in code and returns the mediator that drives it. Build
 * makes a world-space canvas and has Bar frame the tank gauge, while HeatMeter reuses Bar for the
 * heat gauge and adds a thermometer out of Piece calls. The finished objects are then stored in
 * the mediator's fields, and the heat meter's fill and canvas group also go to the heat overlay,
 * so both must exist before HeatOverlayPrefab.Build is called.
 */
using System.Numerics;
using _Project.Scripts.Player;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The world-space panel above the character's head: the tank bar, always there, with its "FULL" mark; above it
    /// the heat meter (a small thermometer and a bar that fills as heat builds), shown while there is heat; and the
    /// character's screen overlays for heat and fainting (<see cref="HeatOverlayPrefab"/>).
    /// </summary>
    public static class PlayerPanelPrefab
    {
        public const float BAR_WIDTH = 110f, BAR_HEIGHT = 18f, HEAT_HEIGHT = 14f;
        /// <summary>The heat meter's centre above the tank bar's: clear of it by a few pixels.</summary>
        public const float HEAT_OFFSET = (BAR_HEIGHT + HEAT_HEIGHT) * 0.5f + 5f;

        /// <summary>
        /// The parent is the character's root: it receives the panel and, separately, the heat
        /// overlays. Only the panel uses localPosition.
        /// </summary>
        public static PlayerUIMediator Build(Transform parent, Vector3 localPosition)
        {
            var panel = new GameObject("PlayerPanel", parent);
            panel.transform.localPosition = localPosition;
            var canvas = panel.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.WorldSpace;
            // At 0.01 units per pixel the 110 by 18 tank bar measures 1.1 by 0.18 in the world.
            canvas.worldScale = 0.01f;
            canvas.rectTransform.sizeDelta = new Vector2(BAR_WIDTH, BAR_HEIGHT);

            var water = Bar(panel.transform, "WaterPanel", Vector2.Zero, new Vector2(BAR_WIDTH, BAR_HEIGHT), Color.Hex("#2E86DE"), out var waterBar);
            // Child of the tank bar, so hiding the bar hides the mark too. It starts off and is
            // handed over as waterFullMark.
            var full = new GameObject("FullMark", water.transform);
            var fullRect = full.AddComponent<RectTransform>();
            fullRect.sizeDelta = new Vector2(BAR_WIDTH, BAR_HEIGHT);
            var fullText = full.AddComponent<Text>();
            fullText.text = "FULL";
            fullText.fontSize = 13f;
            fullText.alignment = TextAnchor.MiddleCenter;
            fullText.color = Color.white;
            full.SetActive(false);

            var heat = HeatMeter(panel.transform, out var heatFill, out var heatGroup);

            var mediator = panel.AddComponent<PlayerUIMediator>();
            mediator.waterLvlPanel = water;
            mediator.waterLvlBar = waterBar;
            mediator.waterFullMark = full;
            mediator.playerHealtPanel = heat;
            mediator.healtBar = heatFill;

            // Takes the character's root rather than the panel, which keeps the overlays out of
            // the small world-space canvas.
            HeatOverlayPrefab.Build(parent, heatGroup, heatFill);
            return mediator;
        }

        /// <summary>A bar above the tank bar that fills from the left with heat, a thermometer at its left end.</summary>
        static GameObject HeatMeter(Transform parent, out Image fill, out CanvasGroup group)
        {
            var meter = Bar(parent, "HeatMeter", new Vector2(0f, HEAT_OFFSET), new Vector2(BAR_WIDTH, HEAT_HEIGHT), Color.Hex("#F5A623"), out fill);
            // Bar hands back a full fill, which suits the tank; heat has to start from nothing.
            fill.fillAmount = 0f;
            group = meter.AddComponent<CanvasGroup>();
            // The meter starts hidden twice, by zero alpha here and by SetActive(false) below, so
            // showing it takes both activation and a raised alpha.
            group.alpha = 0f;
            group.blocksRaycasts = false;

            var icon = new GameObject("Thermometer", meter.transform);
            var rect = icon.AddComponent<RectTransform>();
            // Half the bar is 55, so the icon's centre is at -67. Being 16 wide, it ends at -59, 4
            // pixels short of the bar's edge.
            rect.anchoredPosition = new Vector2(-BAR_WIDTH * 0.5f - 12f, 2f);
            rect.sizeDelta = new Vector2(16f, 28f);
            // Dark casing first, red liquid after, so the red pieces are the later siblings and
            // lie on top.
            var tube = Piece(icon.transform, "Tube", new Vector2(0f, 4f), new Vector2(9f, 22f), new Color(0.1f, 0.1f, 0.12f, 0.85f), ImageShape.RoundedRect);
            tube.cornerRadius = 4.5f;
            Piece(icon.transform, "Bulb", new Vector2(0f, -8f), new Vector2(15f, 15f), new Color(0.1f, 0.1f, 0.12f, 0.85f), ImageShape.Circle);
            // Spans -6 to 12, inside the tube's -7 to 15. Its foot overlaps the bulb's fill, which
            // reaches up to -3, so the red has no gap.
            Piece(icon.transform, "Column", new Vector2(0f, 3f), new Vector2(4f, 18f), Color.Hex("#E0301E"), ImageShape.Rect);
            Piece(icon.transform, "BulbFill", new Vector2(0f, -8f), new Vector2(10f, 10f), Color.Hex("#E0301E"), ImageShape.Circle);
            meter.SetActive(false);
            return meter;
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
            image.raycastTarget = false;
            return image;
        }

        /// <summary>
        /// Returns the frame, for showing and hiding the whole gauge, and gives out the inner
        /// image, whose fillAmount is the level.
        /// </summary>
        static GameObject Bar(Transform parent, string name, Vector2 position, Vector2 size, Color fill, out Image bar)
        {
            var frame = new GameObject(name, parent);
            var frameRect = frame.AddComponent<RectTransform>();
            frameRect.anchoredPosition = position;
            frameRect.sizeDelta = size;
            var back = frame.AddComponent<Image>();
            back.color = new Color(0.1f, 0.1f, 0.12f, 0.8f);
            back.shape = ImageShape.RoundedRect;
            back.cornerRadius = size.Y / 3f;

            var fillGo = new GameObject("Fill", frame.transform);
            var fillRect = fillGo.AddComponent<RectTransform>();
            // Leaves a 4 pixel rim on each side: a 110 by 18 frame holds a 102 by 10 fill.
            fillRect.sizeDelta = new Vector2(size.X - 8f, size.Y - 8f);
            bar = fillGo.AddComponent<Image>();
            bar.color = fill;
            bar.fillAmount = 1f;
            return frame;
        }
    }
}
