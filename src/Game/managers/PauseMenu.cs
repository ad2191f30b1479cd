using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// Escape opens a small menu instead of closing the window: game time stops while it is open. Resume closes
    /// it; Quit saves the game data and ends the run.
    /// </summary>
    public class PauseMenu : MonoBehaviour
    {
        public GameObject panel;

        public bool IsOpen => panel != null && panel.activeSelf;

        public static PauseMenu Create(Transform parent)
        {
            var canvas = UiBuilder.ScreenCanvas("PauseMenu", 900, parent);
            var menu = canvas.gameObject.AddComponent<PauseMenu>();
            var panel = UiBuilder.Stretched("Panel", canvas.transform);
            UiBuilder.Image(panel, new Color(0.05f, 0.08f, 0.06f, 0.6f));
            // A card keeps the title and buttons readable over whatever is behind, at any window size.
            var card = UiBuilder.Rect("Card", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 340));
            card.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Image(card, new Color(0.1f, 0.16f, 0.12f, 0.95f), ImageShape.RoundedRect, 24f);
            var title = UiBuilder.Rect("Title", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 105), new Vector2(400, 80));
            title.pivot = new Vector2(0.5f, 0.5f);
            UiBuilder.Label(title, "Paused", 60, Color.white);
            var resumeRect = UiBuilder.Rect("Resume", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 5), new Vector2(300, 70));
            resumeRect.pivot = new Vector2(0.5f, 0.5f);
            var resume = UiBuilder.Button(resumeRect, Color.Hex("#4f9a52"), "Resume", 32);
            resume.onClick.AddListener(menu.Resume);
            var quitRect = UiBuilder.Rect("Quit", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -95), new Vector2(300, 70));
            quitRect.pivot = new Vector2(0.5f, 0.5f);
            var quit = UiBuilder.Button(quitRect, Color.Hex("#a3553d"), "Save and quit", 32);
            quit.onClick.AddListener(menu.Quit);
            menu.panel = panel.gameObject;
            panel.gameObject.SetActive(false);
            return menu;
        }

        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape))
            {
                if (IsOpen) Resume();
                else Open();
            }
        }

        public void Open()
        {
            panel.SetActive(true);
            World.Current.TimeScale = 0f;
        }

        public void Resume()
        {
            panel.SetActive(false);
            World.Current.TimeScale = 1f;
        }

        public void Quit()
        {
            var hub = StaticHelper.Instance;
            if (hub != null)
            {
                hub.SaveGameData();
                hub.FlushSave();
            }
            Application.Quit();
        }
    }
}
