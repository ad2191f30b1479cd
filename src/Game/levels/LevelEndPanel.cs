using System;
using System.Collections.Generic;
using System.Numerics;
using Verdant.Engine;

namespace Verdant.Game.Content
{
    /// <summary>
    /// The level's panel: its figures (time played, cells greened, wood and rock delivered, houses built, people
    /// housed, money earned), the levels with their state (finished ones replayed from their saves, the next open,
    /// later ones locked), and the buttons "Next level" and "Keep walking". Shown at the end of the level and from the
    /// pause menu at any time; the figures are the ones recorded at the end once the level is finished, else the
    /// running game's.
    /// </summary>
    public class LevelEndPanel : MonoBehaviour
    {
        public const int SORTING_ORDER = 850;
        static readonly Color CardColor = new(0.1f, 0.16f, 0.12f, 0.96f);
        static readonly Color InkColor = Color.Hex("#f3f7e8");
        static readonly Color SoftInk = Color.Hex("#cfe6c4");
        static readonly Color GoColor = Color.Hex("#4f9a52");
        static readonly Color WalkColor = Color.Hex("#3f7d6c");
        static readonly Color LevelColor = Color.Hex("#5a7d3f");
        static readonly Color LockedColor = new(0.35f, 0.38f, 0.36f, 1f);

        public GameObject panel;
        public Text title;
        public Text subtitle;
        public readonly List<Text> values = new();
        public Button nextButton;
        public Button keepWalkingButton;
        public readonly List<Button> levelButtons = new();
        public readonly List<Text> levelLabels = new();

        /// <summary>Gives the figures to show: the level's record when finished, else the running game's.</summary>
        public Func<LevelFigures> figures;
        /// <summary>Whether the level in play is finished.</summary>
        public Func<bool> finished;

        /// <summary>Raised when the panel closes by "Keep walking".</summary>
        public event Action Closed;

        public bool IsOpen => panel != null && panel.activeSelf;

        public static LevelEndPanel Find() => FindObjectOfType<LevelEndPanel>(true);

        static readonly string[] Rows = { "Time played", "Cells greened", "Wood delivered", "Rock delivered", "Houses built", "People housed", "Money earned" };

        public static LevelEndPanel Create(string levelName)
        {
            var canvas = UiBuilder.ScreenCanvas("LevelPanel", SORTING_ORDER);
            var view = canvas.gameObject.AddComponent<LevelEndPanel>();
            var back = UiBuilder.Stretched("Panel", canvas.transform);
            UiBuilder.Image(back, new Color(0.03f, 0.06f, 0.04f, 0.45f));
            var card = Centred("Card", back.transform, Vector2.Zero, new Vector2(720, 640));
            UiBuilder.Image(card, CardColor, ImageShape.RoundedRect, 26f);
            view.title = UiBuilder.Label(Centred("Title", card.transform, new Vector2(0, 268), new Vector2(680, 64)), "", 50, InkColor);
            view.subtitle = UiBuilder.Label(Centred("Subtitle", card.transform, new Vector2(0, 222), new Vector2(680, 36)), levelName, 26, SoftInk);
            for (int i = 0; i < Rows.Length; i++)
            {
                float y = 170 - i * 40;
                UiBuilder.Label(Centred("Row" + i, card.transform, new Vector2(-110, y), new Vector2(300, 36)), Rows[i], 26, SoftInk, TextAnchor.MiddleLeft);
                view.values.Add(UiBuilder.Label(Centred("Value" + i, card.transform, new Vector2(150, y), new Vector2(220, 36)), "", 28, InkColor, TextAnchor.MiddleRight));
            }
            int count = LevelCatalog.Count;
            float width = MathF.Min(210f, (660f - 10f * (count - 1)) / Math.Max(1, count));
            for (int i = 0; i < count; i++)
            {
                int level = i + 1;
                float x = (i - (count - 1) * 0.5f) * (width + 10f);
                var button = UiBuilder.Button(Centred("Level" + level, card.transform, new Vector2(x, -145), new Vector2(width, 58)), LevelColor, "", 22);
                button.onClick.AddListener(() => view.Play(level));
                view.levelButtons.Add(button);
                view.levelLabels.Add(button.GetComponentInChildren<Text>());
            }
            view.nextButton = UiBuilder.Button(Centred("NextLevel", card.transform, new Vector2(-160, -240), new Vector2(290, 70)), GoColor, "Next level", 32);
            view.nextButton.onClick.AddListener(view.NextLevel);
            view.keepWalkingButton = UiBuilder.Button(Centred("KeepWalking", card.transform, new Vector2(160, -240), new Vector2(290, 70)), WalkColor, "Keep walking", 32);
            view.keepWalkingButton.onClick.AddListener(view.KeepWalking);
            view.panel = back.gameObject;
            back.gameObject.SetActive(false);
            return view;
        }

        static RectTransform Centred(string name, Transform parent, Vector2 position, Vector2 size)
        {
            var rect = UiBuilder.Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
            rect.pivot = new Vector2(0.5f, 0.5f);
            return rect;
        }

        /// <summary>Opens the panel with the figures and the levels' states as they are now.</summary>
        public void Show()
        {
            bool done = finished?.Invoke() == true;
            title.text = done ? "Level complete!" : "Level " + LevelChoice.Current;
            var f = figures?.Invoke() ?? new LevelFigures();
            values[0].text = LevelFigures.FormatTime(f.timePlayed);
            values[1].text = f.cellsGreened.ToString(System.Globalization.CultureInfo.InvariantCulture);
            values[2].text = f.woodDelivered.ToString(System.Globalization.CultureInfo.InvariantCulture);
            values[3].text = f.rockDelivered.ToString(System.Globalization.CultureInfo.InvariantCulture);
            values[4].text = f.housesBuilt.ToString(System.Globalization.CultureInfo.InvariantCulture);
            values[5].text = f.peopleHoused.ToString(System.Globalization.CultureInfo.InvariantCulture);
            values[6].text = "$" + f.moneyEarned.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var progress = LevelChoice.Progress;
            for (int i = 0; i < levelButtons.Count; i++)
            {
                int level = i + 1;
                bool here = level == LevelChoice.Current;
                bool open = LevelChoice.CanPlay(level);
                string state = here ? "playing" : progress.IsFinished(level) ? "replay" : open ? "play" : "locked";
                levelLabels[i].text = $"Level {level}: {state}";
                levelButtons[i].interactable = open && !here;
                if (levelButtons[i].targetGraphic is Image image) image.color = open ? LevelColor : LockedColor;
            }
            nextButton.interactable = LevelChoice.CanPlay(LevelChoice.Current + 1);
            panel.SetActive(true);
        }

        /// <summary>"Keep walking": closes the panel; the level stays as it is.</summary>
        public void KeepWalking()
        {
            panel.SetActive(false);
            Closed?.Invoke();
        }

        /// <summary>"Next level": starts the level after this one when it is open.</summary>
        public void NextLevel() => Play(LevelChoice.Current + 1);

        public void Play(int level)
        {
            if (level == LevelChoice.Current) return;
            LevelChoice.Switch(level);
        }
    }
}
