using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content;

namespace _Project.Scripts.Managers
{
    /// <summary>The pieces the pause menu's screens are made of: a card, a title, buttons, labels and the focus ring.</summary>
    public static class MenuParts
    {
        public static readonly Color CardColor = new(0.1f, 0.16f, 0.12f, 0.96f);
        public static readonly Color ButtonColor = Color.Hex("#3f7d6c");
        /// <summary>A value the keys change in place (a volume): darker than a button, so it reads as a field.</summary>
        public static readonly Color ValueColor = Color.Hex("#2b5a4d");
        /// <summary>A warm yellow that stands out against every button colour of the menu.</summary>
        public static readonly Color RingColor = Color.Hex("#ffd54a");
        public const float RING_WIDTH = 4f;
        public const float HINT_FONT_SIZE = 18f;

        public static RectTransform Card(Transform parent, string name, Vector2 size)
        {
            var card = UiBuilder.Rect(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            card.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Image(card, CardColor, ImageShape.RoundedRect, 24f);
            // A large UI scale or a small window shrinks the card to fit rather than cut it.
            card.gameObject.AddComponent<CardFit>().size = size;
            return card;
        }

        public static Text Label(RectTransform card, string name, Vector2 at, Vector2 size, string text, float fontSize,
            TextAnchor anchor = TextAnchor.MiddleCenter)
        {
            var rect = UiBuilder.Rect(name, card.transform, new Vector2(0.5f, 0.5f), at, size);
            rect.pivot = new Vector2(0.5f, 0.5f);
            var label = UiBuilder.Label(rect, text, fontSize, Color.white, anchor);
            label.raycastTarget = false;
            return label;
        }

        public static Button Button(RectTransform card, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
        {
            var rect = UiBuilder.Rect(name, card.transform, new Vector2(0.5f, 0.5f), at, size);
            rect.pivot = new Vector2(0.5f, 0.5f);
            return UiBuilder.Button(rect, color, text, fontSize);
        }

        public static Text LabelOf(Button button) => button.GetComponentInChildren<Text>();

        /// <summary>A focus group on the card with a ring that outlines the focused button.</summary>
        public static FocusGroup Focus(RectTransform card)
        {
            var group = card.gameObject.AddComponent<FocusGroup>();
            var ringRect = UiBuilder.Rect("FocusRing", card.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
            var ring = UiBuilder.Image(ringRect, RingColor, ImageShape.RoundedRect, 18f);
            ring.outlineWidth = RING_WIDTH;
            ring.raycastTarget = false;
            group.ring = ring;
            ringRect.gameObject.SetActive(false);
            return group;
        }
    }
}
