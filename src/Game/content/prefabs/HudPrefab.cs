using System.Numerics;
using Verdant.Engine;
using Color = Verdant.Engine.Color;

namespace Verdant.Game.Content.Prefabs
{
    /// <summary>
    /// The heads-up display: a screen canvas with the money, wood and rock counters along the top, each a pill
    /// with an icon and a label that rolls to a new count and punches, the level's goal line beside them (<see
    /// cref="GoalLinePrefab"/>), coins flying to the money counter, a
    /// notice line about saving at the bottom edge (hidden while there is nothing to say), and the upgrade panel
    /// at the bottom, closed (below the screen and inactive) until the character stands at the desk. Each panel row shows the level, the next
    /// price or "MAX", a buy button and a dimming overlay that covers the row while it cannot be bought.
    /// The canvas carries <see cref="GamePlayUIMediator"/>; the gameplay scope must inject it.
    /// </summary>
    public static class HudPrefab
    {
        public static readonly Color MoneyColor = new(0.98f, 0.78f, 0.2f);
        public static readonly Color WoodColor = new(0.62f, 0.4f, 0.2f);
        public static readonly Color RockColor = new(0.62f, 0.64f, 0.68f);
        /// <summary>Canvas units between the open panel's lower edge and the window's.</summary>
        public const float PANEL_MARGIN = 16f;
        /// <summary>The three pills side by side with the gaps between them.</summary>
        const float COUNTERS_WIDTH = 730f;
        const float PANEL_WIDTH = 640f, PANEL_HEIGHT = 330f;
        static readonly Color PillColor = new(0.08f, 0.1f, 0.12f, 0.6f);
        static readonly Color NoticeColor = new(0.55f, 0.16f, 0.1f, 0.85f);
        const float NOTICE_BOTTOM = 34f;
        const float NOTICE_HEIGHT = 40f;
        static readonly Color PanelColor = new(0.97f, 0.93f, 0.84f, 0.97f);
        static readonly Color RowColor = new(1f, 1f, 1f, 0.9f);
        static readonly Color InkColor = new(0.2f, 0.16f, 0.12f);
        static readonly Color BuyColor = new(0.36f, 0.72f, 0.3f);

        /// <summary>Above the joystick's canvas, whose touch area covers the lower screen: the panel's buttons get the pointer first.</summary>
        public const int SORTING_ORDER = 20;

        public static Prefab Create() => new("Hud", Build);

        static GameObject Build(Transform parent)
        {
            var root = new GameObject("Hud", parent);
            var canvas = root.AddComponent<Canvas>();
            canvas.sortingOrder = SORTING_ORDER;
            canvas.rectTransform.Stretch();

            var mediator = root.AddComponent<GamePlayUIMediator>();
            // The counters sit in one row that shrinks as a whole in narrow windows.
            var row = Element("Counters", root.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(COUNTERS_WIDTH, 92f));
            row.GetComponent<RectTransform>().pivot = new Vector2(0.5f, 1f);
            // Panels floating over the land (house counters, progress rings) are moved off the counters.
            row.AddComponent<ScreenKeepOut>();
            mediator.moneyTxt = Counter(row.transform, "Money", -250f, IconArt.Coin, out var moneyIcon);
            mediator.woodTxt = Counter(row.transform, "Wood", 0f, IconArt.Wood, out _);
            mediator.rockTxt = Counter(row.transform, "Rock", 250f, IconArt.Rock, out _);
            mediator.noticeTxt = NoticeLine(root.transform);
            var goal = GoalLinePrefab.Build(root.transform, mediator);

            // Behind the open panel, a click anywhere else closes it.
            var backdrop = Element("PanelBackdrop", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            backdrop.GetComponent<RectTransform>().Stretch();
            backdrop.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.12f);
            backdrop.AddComponent<Button>().onClick.AddListener(mediator.CloseUpgradePanel);
            backdrop.SetActive(false);
            mediator.upgradeUIController.Backdrop = backdrop;

            var panel = UpgradePanel(root.transform, mediator);
            mediator.upgradeUIController.UpgradePanelTransform = panel;

            var fit = root.AddComponent<HudFit>();
            fit.canvas = canvas;
            fit.counters = row.GetComponent<RectTransform>();
            fit.countersWidth = COUNTERS_WIDTH;
            fit.goalLine = goal.line;
            fit.goalLineWidth = GoalLinePrefab.LineSize.X;
            fit.panel = panel;
            fit.panelSize = new Vector2(PANEL_WIDTH, PANEL_HEIGHT);
            fit.panelMargin = PANEL_MARGIN;

            // Last, so the coins fly over everything else.
            mediator.coinFlight = CoinFlightPrefab.Build(root, canvas, moneyIcon);
            return root;
        }

        static Text Counter(Transform parent, string name, float x, Texture2D iconArt, out RectTransform iconRect)
        {
            var pill = Element(name + "Counter", parent, new Vector2(0.5f, 1f), new Vector2(x, -46f), new Vector2(210f, 62f));
            var bg = pill.AddComponent<Image>();
            bg.shape = ImageShape.RoundedRect;
            bg.cornerRadius = 31f;
            bg.color = PillColor;
            bg.raycastTarget = false;

            var icon = Element(name + "Icon", pill.transform, new Vector2(0f, 0.5f), new Vector2(38f, 0f), new Vector2(50f, 50f));
            var iconImage = icon.AddComponent<Image>();
            iconImage.sprite = iconArt;
            iconImage.raycastTarget = false;
            iconRect = icon.GetComponent<RectTransform>();

            var label = Element(name + "Txt", pill.transform, new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(130f, 56f));
            var text = label.AddComponent<Text>();
            text.fontSize = 34f;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = Color.white;
            text.effect = TextEffect.Shadow;
            text.text = "0";
            label.AddComponent<HudCounter>().label = text;
            return text;
        }

        /// <summary>
        /// One line at the bottom edge for what the player must know about saving, clear of the tutorial's hints
        /// under the counters; hidden until there is something. The mediator fits the pill to the line.
        /// </summary>
        static Text NoticeLine(Transform parent)
        {
            var line = Element("SaveNotice", parent, new Vector2(0.5f, 0f), new Vector2(0f, NOTICE_BOTTOM), new Vector2(480f, NOTICE_HEIGHT));
            var bg = line.AddComponent<Image>();
            bg.shape = ImageShape.RoundedRect;
            bg.cornerRadius = NOTICE_HEIGHT * 0.5f;
            bg.color = NoticeColor;
            bg.raycastTarget = false;
            line.AddComponent<ScreenKeepOut>();
            var label = Element("SaveNoticeTxt", line.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            label.GetComponent<RectTransform>().Stretch();
            var text = label.AddComponent<Text>();
            text.fontSize = GamePlayUIMediator.NOTICE_FONT_SIZE;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = Color.white;
            text.text = "";
            line.SetActive(false);
            return text;
        }

        static RectTransform UpgradePanel(Transform parent, GamePlayUIMediator mediator)
        {
            // A card that rises from below the bottom edge. Its pivot lies PANEL_MARGIN under its lower edge, so at the
            // open position (anchored y 0, the pivot on the window's edge) the whole card floats clear of the edge with
            // its four rounded corners, and shrinking it in a small window keeps that margin in proportion.
            var panel = Element("UpgradePanel", parent, new Vector2(0.5f, 0f), new Vector2(0f, UpgradeUIController.CLOSED_Y),
                new Vector2(PANEL_WIDTH, PANEL_HEIGHT));
            var rect = panel.GetComponent<RectTransform>();
            rect.pivot = new Vector2(0.5f, -PANEL_MARGIN / PANEL_HEIGHT);
            panel.AddComponent<ScreenKeepOut>();
            var bg = panel.AddComponent<Image>();
            bg.shape = ImageShape.RoundedRect;
            bg.cornerRadius = 24f;
            bg.color = PanelColor;

            var title = Element("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(600f, 50f));
            var titleText = title.AddComponent<Text>();
            titleText.text = "UPGRADES";
            titleText.fontSize = 34f;
            titleText.color = InkColor;

            var close = Element("CloseButton", panel.transform, new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(56f, 56f));
            var closeImage = close.AddComponent<Image>();
            closeImage.shape = ImageShape.Circle;
            closeImage.color = new Color(0.55f, 0.45f, 0.35f);
            var closeButton = close.AddComponent<Button>();
            closeButton.targetGraphic = closeImage;
            closeButton.onClick.AddListener(mediator.CloseUpgradePanel);
            var closeText = Label(close.transform, "CloseTxt", Vector2.Zero, new Vector2(56f, 56f), 30f, "X");
            closeText.color = Color.white;

            var speed = mediator.upgradeUIController.SpeedElement;
            Row(panel.transform, "Speed", "SPEED", 192f, speed);
            speed.Button.onClick.AddListener(mediator.SpeedUpgradeBtnClicked);
            var capacity = mediator.upgradeUIController.CapacityElement;
            Row(panel.transform, "Capacity", "CAPACITY", 74f, capacity);
            capacity.Button.onClick.AddListener(mediator.CapacityUpgradeBtnClicked);
            AddPanelFocus(panel, mediator, closeButton);

            panel.SetActive(false);
            return rect;
        }

        /// <summary>
        /// Keys and the pad reach the panel's buttons: Tab or the shoulders move a ring over them, Enter or the south
        /// button presses; the move keys keep walking, so leaving the desk still closes it. A hint line over the sheet
        /// names the keys of the device in use.
        /// </summary>
        static void AddPanelFocus(GameObject panel, GamePlayUIMediator mediator, Button closeButton)
        {
            var controller = mediator.upgradeUIController;
            var focus = panel.AddComponent<FocusGroup>();
            focus.moveNavigates = false;
            focus.buttons.Add(controller.SpeedElement.Button);
            focus.buttons.Add(controller.CapacityElement.Button);
            focus.buttons.Add(closeButton);
            var ring = Element("FocusRing", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
            var ringImage = ring.AddComponent<Image>();
            ringImage.shape = ImageShape.RoundedRect;
            ringImage.cornerRadius = 18f;
            ringImage.outlineWidth = 5f;
            ringImage.color = Color.Hex("#e0a800");
            ringImage.raycastTarget = false;
            ring.SetActive(false);
            focus.ring = ringImage;
            controller.Focus = focus;

            var hint = Element("PanelHint", panel.transform, new Vector2(0.5f, 1f), new Vector2(0f, 22f), new Vector2(PANEL_WIDTH, 30f));
            var hintText = UiBuilder.Label(hint.GetComponent<RectTransform>(), "", 20f, Color.white);
            hintText.raycastTarget = false;
            // Over the land, whatever is behind it: an outline keeps it readable.
            hintText.effect = TextEffect.Outline;
            hint.AddComponent<InputHint>().With(InputAction.NextFocus, "Next").With(InputAction.Confirm, "Buy").With(InputAction.CloseUpgrades, "Close");
        }

        static void Row(Transform parent, string name, string caption, float y, UpgradeElemant element)
        {
            var row = Element(name + "Row", parent, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(600f, 104f));
            element.Row = row.transform;
            var bg = row.AddComponent<Image>();
            bg.shape = ImageShape.RoundedRect;
            bg.cornerRadius = 16f;
            bg.color = RowColor;

            var captionText = Label(row.transform, "Caption", new Vector2(-200f, 14f), new Vector2(180f, 40f), 28f, caption);
            captionText.alignment = TextAnchor.MiddleLeft;
            var lvlCaption = Label(row.transform, "LvlCaption", new Vector2(-250f, -24f), new Vector2(80f, 30f), 20f, "LVL");
            lvlCaption.alignment = TextAnchor.MiddleLeft;
            element.LvlTxt = Label(row.transform, "LvlTxt", new Vector2(-190f, -24f), new Vector2(100f, 30f), 24f, "0");
            element.LvlTxt.alignment = TextAnchor.MiddleLeft;
            element.NextTxt = Label(row.transform, "NextTxt", new Vector2(-70f, -24f), new Vector2(170f, 30f), 19f, "");
            element.NextTxt.alignment = TextAnchor.MiddleLeft;
            element.NextTxt.color = new Color(0.35f, 0.35f, 0.38f);

            var coin = Element("PriceIcon", row.transform, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(38f, 38f));
            var coinImage = coin.AddComponent<Image>();
            coinImage.sprite = IconArt.Coin;
            coinImage.raycastTarget = false;
            element.MoneyTxt = Label(row.transform, "MoneyTxt", new Vector2(110f, 0f), new Vector2(100f, 40f), 28f, "0");

            var buy = Element("BuyButton", row.transform, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(130f, 70f));
            var buyImage = buy.AddComponent<Image>();
            buyImage.shape = ImageShape.RoundedRect;
            buyImage.cornerRadius = 14f;
            buyImage.color = BuyColor;
            element.Button = buy.AddComponent<Button>();
            element.Button.targetGraphic = buyImage;
            var buyText = Label(buy.transform, "BuyTxt", Vector2.Zero, new Vector2(130f, 70f), 28f, "BUY");
            buyText.color = Color.white;

            // Last child, so it is drawn over the row and catches the pointer before the button.
            var overlay = Element("DisableObject", row.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            overlay.GetComponent<RectTransform>().Stretch();
            var dim = overlay.AddComponent<Image>();
            dim.shape = ImageShape.RoundedRect;
            dim.cornerRadius = 16f;
            dim.color = new Color(0.1f, 0.1f, 0.1f, 0.5f);
            element.DisableObject = overlay;
            // Not by the dimming alone: the buy button's place says why it cannot be pressed.
            element.LockTxt = Label(overlay.transform, "LockTxt", new Vector2(220f, 0f), new Vector2(150f, 70f), 20f, "");
            element.LockTxt.color = Color.white;
            element.LockTxt.effect = TextEffect.Outline;
            overlay.SetActive(false);
        }

        static Text Label(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, string value)
        {
            var go = Element(name, parent, new Vector2(0.5f, 0.5f), position, size);
            var text = go.AddComponent<Text>();
            text.text = value;
            text.fontSize = fontSize;
            text.color = InkColor;
            return text;
        }

        static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var go = new GameObject(name, parent);
            var rect = go.AddComponent<RectTransform>();
            rect.anchorMin = anchor;
            rect.anchorMax = anchor;
            rect.anchoredPosition = position;
            rect.sizeDelta = size;
            return go;
        }
    }
}
