using System;
using System.Collections;
using System.Threading;
using Verdant.Engine;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The loading screen: shown from launch, its bar follows the gameplay scene's asynchronous load (a progress
    /// of 0.9 already shows a full bar), then it turns transparent for the rest of the run and stops catching
    /// the pointer.
    /// </summary>
    public class LoaderMediator : MonoBehaviour
    {
        public Image bar;
        CanvasGroup _canvasGroup;

        public bool IsShown => _canvasGroup != null && _canvasGroup.alpha > 0f;

        protected override void Awake()
        {
            _canvasGroup = GetComponent<CanvasGroup>();
            bar.fillAmount = 0f;
            _canvasGroup.alpha = 1f;
            _canvasGroup.blocksRaycasts = true;
            DontDestroyOnLoad(gameObject);
        }

        public void LoadLevel(int sceneIndex) => StartCoroutine(LoadSequence(sceneIndex));

        IEnumerator LoadSequence(int sceneIndex)
        {
            _canvasGroup.alpha = 1f;
            _canvasGroup.blocksRaycasts = true;
            bar.fillAmount = 0f;
            var operation = World.Current.Scenes.LoadSceneAsync(sceneIndex);
            while (!operation.isDone)
            {
                bar.fillAmount = Math.Clamp(operation.progress / 0.9f, 0f, 1f);
                yield return null;
            }
            Thread.Sleep(10);
            bar.fillAmount = 1f;
            _canvasGroup.alpha = 0f;
            _canvasGroup.blocksRaycasts = false;
            Debug.Log("Scene loaded");
        }
    }
}
