using System.Numerics;
using _Project.Scripts.Managers;
using Verdant.Engine;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The character's screen overlays: the heat glow on the window's edges with the desert line (a
    /// <see cref="HeatView"/>, under the heads-up display), and the faint's black with its line (a
    /// <see cref="FaintPresenter"/>, over everything but the pause menu). Both hang under the character, whose
    /// controllers they read.
    /// </summary>
    public static class HeatOverlayPrefab
    {
        public const int GLOW_SORTING_ORDER = HudPrefab.SORTING_ORDER - 10;
        public const int FAINT_SORTING_ORDER = 800;
        /// <summary>The glow is stacked strips: each edge has this many, the inner ones narrower, so the red deepens towards the edge.</summary>
        const int GLOW_STRIPS = 16;
        const float GLOW_SIDE = 150f, GLOW_TOP = 90f;
        static readonly Color Glow = new(0.95f, 0.1f, 0.02f, 0.065f);

        public static HeatView Build(Transform parent, CanvasGroup heatIcon, Image heatFill)
        {
            var canvas = UiBuilder.ScreenCanvas("HeatOverlay", GLOW_SORTING_ORDER, parent);
            var view = canvas.gameObject.AddComponent<HeatView>();
            view.heatIcon = heatIcon;
            view.heatFill = heatFill;

            var glow = UiBuilder.Stretched("EdgeGlow", canvas.transform);
            view.edgeGlow = Group(glow.gameObject, 0f);
            for (int i = 0; i < GLOW_STRIPS; i++)
            {
                float share = (i + 1f) / GLOW_STRIPS;
                Strip(glow, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(GLOW_SIDE * share, 0f));
                Strip(glow, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(GLOW_SIDE * share, 0f));
                Strip(glow, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, GLOW_TOP * share));
                Strip(glow, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, GLOW_TOP * share));
            }

            // The line sits above the character's head, clear of the tutorial's hint at the top.
            var pill = UiBuilder.Rect("DesertHint", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(360f, 54f));
            var bg = UiBuilder.Image(pill, new Color(0.35f, 0.06f, 0.02f, 0.7f), ImageShape.RoundedRect, 27f);
            bg.raycastTarget = false;
            UiBuilder.Label(UiBuilder.Stretched("Text", pill.transform), HeatView.HINT_TEXT, 30f, Color.Hex("#FFE3B0"));
            view.hint = Group(pill.gameObject, 0f);
            pill.gameObject.SetActive(false);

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

        static void Strip(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
        {
            var go = new GameObject("Glow", parent.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = anchorMin;
            rt.anchorMax = anchorMax;
            rt.pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = size;
            var img = go.AddComponent<Image>();
            img.color = Glow;
            img.raycastTarget = false;
        }
    }
}
