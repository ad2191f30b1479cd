/*
 * Builds the goal display in code as two object trees under the same parent: the small line of
 * counts and the larger card with its backdrop. Build adds the view component first, because the
 * buttons made afterwards register its Toggle and Close methods, and Group, Details and Row hand
 * it the texts, bars and objects they create. Nothing here computes a count; the labels start at
 * "0/0" and the bars empty, and the references stored in the view are what give it access to them.
 * Layout is plain arithmetic on the constants at the top, so a changed size has to be checked
 * against the offsets in Group, Details and Row.
 */
using System.Numerics;
using Verdant.Engine;
using Color = Verdant.Engine.Color;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The level's goal on the heads-up display (<see cref="GoalLineView"/>): a pill of three counts with their
    /// pictures, placed by <see cref="HudFit"/> beside the counters, and the fuller view, a card in the middle of the
    /// screen over a backdrop that closes it when clicked. Built under the display's canvas, before the upgrade
    /// panel so that the panel draws over it.
    /// </summary>
    public static class GoalLinePrefab
    {
        /// <summary>The line's size in canvas units; <see cref="HudFit"/> lays the counters out round it.</summary>
        public static readonly Vector2 LineSize = new(356f, 56f);
        /// <summary>
        /// The rows hang from the card's top edge and the footer lines stand on its bottom edge, so
        /// a smaller height pushes the two groups into each other.
        /// </summary>
        public static readonly Vector2 CardSize = new(560f, 420f);
        const float ICON = 34f;
        /// <summary>
        /// Three groups after the 16 unit left margin end at 16 + 3 * 112 = 352, just inside the
        /// line's width of 356. A wider group or a fourth one needs a wider LineSize.
        /// </summary>
        const float GROUP_WIDTH = 112f;
        const float FONT = 25f;
        static readonly Color CardColor = new(0.97f, 0.93f, 0.84f, 0.97f);
        static readonly Color InkColor = new(0.2f, 0.16f, 0.12f);
        /// <summary>
        /// The ink colour at low opacity, so the empty part of a bar shows as a faint shade of the
        /// card.
        /// </summary>
        static readonly Color BarBack = new(0.2f, 0.16f, 0.12f, 0.18f);
        static readonly Color BarFill = new(0.36f, 0.72f, 0.3f);

        public static GoalLineView Build(Transform hud, GamePlayUIMediator mediator)
        {
            // The component goes on the display's own object, not on the line or the card, so
            // hiding either of those leaves it active.
            var view = hud.gameObject.AddComponent<GoalLineView>();
            view.hud = mediator;

            var line = UiBuilder.Rect("GoalLine", hud, new Vector2(0f, 1f), new Vector2(12f, -20f), LineSize);
            view.line = line;
            // A corner radius of half the height (28 of 56) rounds the ends fully, which gives the
            // pill shape.
            view.lineBackground = UiBuilder.Image(line, new Color(0.08f, 0.1f, 0.12f, 0.6f), ImageShape.RoundedRect, LineSize.Y * 0.5f);
            var button = line.gameObject.AddComponent<Button>();
            button.targetGraphic = view.lineBackground;
            button.onClick.AddListener(view.Toggle);
            line.gameObject.AddComponent<ScreenKeepOut>();

            var counts = UiBuilder.Stretched("Counts", line.transform);
            view.counts = counts.gameObject;
            view.cellsTxt = Group(counts, 0, IconArt.Land, "Land");
            view.housesTxt = Group(counts, 1, IconArt.House, "Houses");
            view.peopleTxt = Group(counts, 2, IconArt.Person, "People");

            // Covers the same area as the counts, so it starts hidden; with both active the two
            // texts would lie over each other.
            var complete = UiBuilder.Stretched("Complete", line.transform);
            view.completeTxt = UiBuilder.Label(complete, GoalLineView.COMPLETE_TEXT, 27f, new Color(1f, 0.84f, 0.3f));
            complete.gameObject.SetActive(false);

            // Built after the line, so the backdrop and card come later under the same parent and
            // draw over it.
            view.details = Details(hud, view);
            return view;
        }

        static Text Group(RectTransform parent, int index, Texture2D icon, string name)
        {
            // Left edge of the group: 16, 128 and 240 for indices 0 to 2. The pivots at the left
            // middle make this the edge of the picture, not its centre.
            float left = 16f + index * GROUP_WIDTH;
            var picture = UiBuilder.Rect(name + "Icon", parent.transform, new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(ICON, ICON));
            picture.pivot = new Vector2(0f, 0.5f);
            var image = picture.gameObject.AddComponent<Image>();
            image.sprite = icon;
            // The picture takes no pointer hits, leaving them to the pill behind it that carries
            // the button.
            image.raycastTarget = false;
            // The text gets what the picture leaves of the group: 112 - 34 - 3 = 75 units.
            var label = UiBuilder.Rect(name + "Txt", parent.transform, new Vector2(0f, 0.5f), new Vector2(left + ICON + 3f, 0f),
                new Vector2(GROUP_WIDTH - ICON - 3f, 40f));
            label.pivot = new Vector2(0f, 0.5f);
            return UiBuilder.Label(label, "0/0", FONT, Color.white, TextAnchor.MiddleLeft);
        }

        static GameObject Details(Transform hud, GoalLineView view)
        {
            var root = UiBuilder.Stretched("GoalDetails", hud);
            // The backdrop beside the card, not above it: a click on the card must not reach the backdrop's button.
            var backdrop = UiBuilder.Stretched("Backdrop", root.transform);
            UiBuilder.Image(backdrop, new Color(0f, 0f, 0f, 0.3f));
            backdrop.gameObject.AddComponent<Button>().onClick.AddListener(view.Close);

            var card = UiBuilder.Rect("GoalCard", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
            card.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Image(card, CardColor, ImageShape.RoundedRect, 24f);
            card.gameObject.AddComponent<ScreenKeepOut>();
            view.card = card;
            view.cardSize = CardSize;

            var title = UiBuilder.Rect("Title", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(500f, 44f));
            title.pivot = new Vector2(0.5f, 1f);
            view.titleTxt = UiBuilder.Label(title, GoalLineView.GOAL_TITLE, 32f, InkColor);
            view.titleTxt.effect = TextEffect.None;

            var close = UiBuilder.Rect("CloseButton", card.transform, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(48f, 48f));
            close.pivot = new Vector2(1f, 1f);
            UiBuilder.Button(close, new Color(0.55f, 0.45f, 0.35f), "X", 26f).onClick.AddListener(view.Close);
            // Relies on UiBuilder.Button having put the Image on this same object.
            close.GetComponent<Image>().shape = ImageShape.Circle;

            // Row fills in the row objects the view already holds and does not create them, so
            // they must exist before this point.
            Row(card, 0, IconArt.Land, "Green land", view.cellsRow);
            Row(card, 1, IconArt.House, "Houses open", view.housesRow);
            Row(card, 2, IconArt.Person, "People with a home", view.peopleRow);

            // Measured up from the card's bottom: this text spans 52 to 108 and the hint below it
            // 16 to 44. Its top is thus 312 below the card's top, 30 clear of the last row's end
            // at 282.
            var footer = UiBuilder.Rect("Footer", card.transform, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(520f, 56f));
            footer.pivot = new Vector2(0.5f, 0f);
            view.footerTxt = UiBuilder.Label(footer, GoalLineView.GOAL_FOOTER, 21f, InkColor);
            view.footerTxt.effect = TextEffect.None;

            var how = UiBuilder.Rect("HowToOpen", card.transform, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(520f, 28f));
            how.pivot = new Vector2(0.5f, 0f);
            var howTxt = UiBuilder.Label(how, GoalLineView.HOW_TO_OPEN, 17f, new Color(0.35f, 0.35f, 0.38f));
            howTxt.effect = TextEffect.None;
            view.howTxt = howTxt;
            return root.gameObject;
        }

        static void Row(RectTransform card, int index, Texture2D icon, string caption, GoalRowView row)
        {
            // Top of the row, negative because it is measured down from the card's top: -86, -160
            // and -234. Icon and bar both end 48 below it, leaving 26 units before the next row.
            float y = -86f - index * 74f;
            var picture = UiBuilder.Rect("Icon", card.transform, new Vector2(0f, 1f), new Vector2(34f, y), new Vector2(48f, 48f));
            picture.pivot = new Vector2(0f, 1f);
            var image = picture.gameObject.AddComponent<Image>();
            image.sprite = icon;
            image.raycastTarget = false;

            var name = UiBuilder.Rect("Caption", card.transform, new Vector2(0f, 1f), new Vector2(96f, y + 2f), new Vector2(300f, 30f));
            name.pivot = new Vector2(0f, 1f);
            UiBuilder.Label(name, caption, 23f, InkColor, TextAnchor.MiddleLeft).effect = TextEffect.None;

            var count = UiBuilder.Rect("Count", card.transform, new Vector2(1f, 1f), new Vector2(-34f, y + 2f), new Vector2(140f, 30f));
            count.pivot = new Vector2(1f, 1f);
            row.countTxt = UiBuilder.Label(count, "0/0", 23f, InkColor, TextAnchor.MiddleRight);
            row.countTxt.effect = TextEffect.None;

            // Starts under the caption at 96 and stops 34 short of the right edge, in line with
            // the count: 560 - 96 - 34 = 430 units wide.
            var back = UiBuilder.Rect("Bar", card.transform, new Vector2(0f, 1f), new Vector2(96f, y - 34f), new Vector2(CardSize.X - 96f - 34f, 14f));
            back.pivot = new Vector2(0f, 1f);
            UiBuilder.Image(back, BarBack, ImageShape.RoundedRect, 7f).raycastTarget = false;
            var fill = UiBuilder.Stretched("Fill", back.transform);
            row.bar = UiBuilder.Image(fill, BarFill, ImageShape.RoundedRect, 7f);
            row.bar.raycastTarget = false;
            row.bar.fillAmount = 0f;
        }
    }
}
