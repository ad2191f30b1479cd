using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The character's screen overlays: the heat glow on the window's edges with the desert line (a
    /// <see cref="HeatView"/>, under the heads-up display), the one-time heat hint (a <see cref="HeatHint"/>), and the faint's black with its line (a
    /// <see cref="FaintPresenter"/>, over everything but the pause menu). Both hang under the character, whose
    /// controllers they read.
    /// </summary>
    public static class HeatOverlayPrefab
    {
        public const int GLOW_SORTING_ORDER = HudPrefab.SORTING_ORDER - 10;
        public const int FAINT_SORTING_ORDER = 800;
        /// <summary>
        /// The glow is one picture per edge whose red deepens towards the edge, as this many stacked layers of
        /// <see cref="GLOW_LAYER_ALPHA"/> would: four blended rects however deep the glow.
        /// </summary>
        const int GLOW_LAYERS = 16;
        const float GLOW_LAYER_ALPHA = 0.065f;
        const int GLOW_PIXELS = 48;
        const float GLOW_SIDE = 150f, GLOW_TOP = 90f;
        static readonly Color Glow = new(0.95f, 0.1f, 0.02f);

        public static HeatView Build(Transform parent, CanvasGroup heatIcon, Image heatFill)
        {
            var canvas = UiBuilder.ScreenCanvas("HeatOverlay", GLOW_SORTING_ORDER, parent);
            var view = canvas.gameObject.AddComponent<HeatView>();
            view.heatIcon = heatIcon;
            view.heatFill = heatFill;

            var glow = UiBuilder.Stretched("EdgeGlow", canvas.transform);
            view.edgeGlow = Group(glow.gameObject, 0f);
            Strip(glow, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(GLOW_SIDE, 0f), EdgeFade(horizontal: true, fromStart: true));
            Strip(glow, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(GLOW_SIDE, 0f), EdgeFade(horizontal: true, fromStart: false));
            Strip(glow, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, GLOW_TOP), EdgeFade(horizontal: false, fromStart: false));
            Strip(glow, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, GLOW_TOP), EdgeFade(horizontal: false, fromStart: true));

            // The line sits above the character's head, clear of the tutorial's hint at the top.
            var pill = UiBuilder.Rect("DesertHint", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(360f, 54f));
            var bg = UiBuilder.Image(pill, new Color(0.35f, 0.06f, 0.02f, 0.7f), ImageShape.RoundedRect, 27f);
            bg.raycastTarget = false;
            UiBuilder.Label(UiBuilder.Stretched("Text", pill.transform), HeatView.HINT_TEXT, 30f, Color.Hex("#FFE3B0"));
            view.hint = Group(pill.gameObject, 0f);
            pill.gameObject.SetActive(false);

            // The one-time word on where heat comes from, below the character, clear of the line above its head.
            var note = UiBuilder.Rect("HeatHint", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(620f, 50f));
            var noteBg = UiBuilder.Image(note, new Color(0.2f, 0.05f, 0.02f, 0.75f), ImageShape.RoundedRect, 25f);
            noteBg.raycastTarget = false;
            UiBuilder.Label(UiBuilder.Stretched("Text", note.transform), HeatHint.TEXT, 26f, Color.Hex("#FFE3B0"));
            var heatHint = canvas.gameObject.AddComponent<HeatHint>();
            heatHint.line = Group(note.gameObject, 0f);
            note.gameObject.SetActive(false);

            BuildFaint(parent);
            return view;
        }

        static void BuildFaint(Transform parent)
        {
            var canvas = UiBuilder.ScreenCanvas("FaintOverlay", FAINT_SORTING_ORDER, parent);
            var presenter = canvas.gameObject.AddComponent<FaintPresenter>();
            var black = UiBuilder.Stretched("Black", canvas.transform, -4f);
            UiBuilder.Image(black, Color.black); // catches the pointer while the faint runs
            var line = UiBuilder.Stretched("Line", black.transform);
            UiBuilder.Label(line, FaintPresenter.LINE, 40f, Color.Hex("#FFE3B0"));
            presenter.screen = Group(black.gameObject, 0f);
            black.gameObject.SetActive(false);
        }

        static CanvasGroup Group(GameObject go, float alpha)
        {
            var group = go.AddComponent<CanvasGroup>();
            group.alpha = alpha;
            group.blocksRaycasts = false;
            return group;
        }

        static void Strip(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Texture2D fade)
        {
            var go = new GameObject("Glow", parent.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            rt.pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = size;
            var img = go.AddComponent<Image>();
            img.sprite = fade;
            img.raycastTarget = false;
        }

        /// <summary>
        /// A line of red pixels, opaque as <see cref="GLOW_LAYERS"/> layers at the screen's edge and clear inside,
        /// running along x or y (rows from the bottom); <paramref name="fromStart"/> puts the edge at pixel 0.
        /// </summary>
        static Texture2D EdgeFade(bool horizontal, bool fromStart)
        {
            var texture = new Texture2D(horizontal ? GLOW_PIXELS : 1, horizontal ? 1 : GLOW_PIXELS) { name = "HeatGlow", repeat = false };
            for (int i = 0; i < GLOW_PIXELS; i++)
            {
                float inward = (i + 0.5f) / GLOW_PIXELS; // 0 at the edge, 1 at the glow's inner end
                if (!fromStart) inward = 1f - inward;
                float alpha = 1f - MathF.Pow(1f - GLOW_LAYER_ALPHA, GLOW_LAYERS * (1f - inward));
                texture.pixels[i] = new Color(Glow.r, Glow.g, Glow.b, alpha);
            }
            texture.Apply();
            return texture;
        }
    }
}
