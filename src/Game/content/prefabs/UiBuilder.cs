/*
 * Creates UI objects and sets up their components, so that screens can be composed in code. Rect
 * and Stretched make a rectangle under a parent; Image, Label and Button then add components to a
 * rectangle the caller passes in, while Disc does both steps itself. Each method returns the
 * component it made for further changes.
 */
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>Small helpers for building UI in code: a canvas, anchored rectangles, images, labels and buttons.</summary>
    public static class UiBuilder
    {
        public static Canvas ScreenCanvas(string name, int sortingOrder, Transform parent = null)
        {
            var go = new GameObject(name, parent);
            var canvas = go.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceOverlay;
            canvas.sortingOrder = sortingOrder;
            // Gives the root rectangle the scaler's reference size, so children are laid out in
            // those units.
            canvas.rectTransform.sizeDelta = canvas.scaler.referenceResolution;
            return canvas;
        }

        /// <summary>A child rectangle anchored at <paramref name="anchor"/> (0..1, y up) with its pivot there too.</summary>
        public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var go = new GameObject(name, parent);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = anchor;
            // With the pivot on the anchor, position is the gap between matching corners: anchor
            // (1, 1) with position (-20, -20) sets the top right corner 20 units in from the
            // parent's.
            rt.pivot = anchor;
            rt.anchoredPosition = position;
            // Both anchors coincide, so sizeDelta is the full size and not a difference from the
            // parent's.
            rt.sizeDelta = size;
            return rt;
        }

        public static RectTransform Stretched(string name, Transform parent, float inset = 0f)
        {
            var go = new GameObject(name, parent);
            var rt = go.AddComponent<RectTransform>();
            rt.Stretch(inset);
            return rt;
        }

        /// <summary>
        /// Adds to the object of rt and creates no child. The corner value is stored for any shape.
        /// </summary>
        public static Image Image(RectTransform rt, Color color, ImageShape shape = ImageShape.Rect, float corner = 12f)
        {
            var img = rt.gameObject.AddComponent<Image>();
            img.color = color;
            img.shape = shape;
            img.cornerRadius = corner;
            return img;
        }

        /// <summary>A centred circle of <paramref name="size"/> units that lets the pointer through.</summary>
        public static Image Disc(Transform parent, string name, float size, Color color)
        {
            var go = new GameObject(name, parent);
            go.AddComponent<RectTransform>().sizeDelta = new Vector2(size, size);
            var image = go.AddComponent<Image>();
            image.shape = ImageShape.Circle;
            image.color = color;
            image.raycastTarget = false;
            return image;
        }

        public static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
        {
            var t = rt.gameObject.AddComponent<Text>();
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = alignment;
            t.effect = TextEffect.Shadow;
            return t;
        }

        public static Button Button(RectTransform rt, Color color, string label, float fontSize)
        {
            var img = Image(rt, color, ImageShape.RoundedRect, 14f);
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            // The text gets a child of its own because rt's object already carries the background
            // image. Stretching it over the button keeps the label centred at any size.
            var text = Stretched("Label", rt.transform);
            Label(text, label, fontSize, Color.white);
            return button;
        }
    }
}
