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
            var title = UiBuilder.Rect("Title", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(600, 90));
            UiBuilder.Label(title, "Paused", 64, Color.white);
            var resume = UiBuilder.Button(UiBuilder.Rect("Resume", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(300, 70)),
                Color.Hex("#4f9a52"), "Resume", 32);
            resume.onClick.AddListener(menu.Resume);
            var quit = UiBuilder.Button(UiBuilder.Rect("Quit", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(300, 70)),
                Color.Hex("#a3553d"), "Save and quit", 32);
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
            StaticHelper.Instance?.SaveGameData();
            Application.Quit();
        }
    }
}
