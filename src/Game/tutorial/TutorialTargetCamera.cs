using System.Collections.Generic;
using Verdant.Engine;

/// <summary>
/// A section camera: while its object is active it is the camera the world is seen through. The first shot
/// to open switches the main camera off and the last one to close switches it back on; when shots overlap
/// (an advance within the previous shot's seconds) the newest one shows. With reduced motion on, no shot opens:
/// the main camera stays on the character.
/// </summary>
public class TutorialTargetCamera : MonoBehaviour
{
    static readonly List<TutorialTargetCamera> Open = new();
    static Camera _hiddenMain;

    Camera _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable()
    {
        if (_Project.Scripts.Managers.GameSettings.ReduceMotion)
        {
            if (_camera != null) _camera.enabled = false;
            return;
        }
        if (Open.Count == 0)
        {
            _camera.enabled = false;
            var main = Camera.main;
            if (main != null && main != _camera)
            {
                _hiddenMain = main;
                main.enabled = false;
            }
        }
        else Open[Open.Count - 1]._camera.enabled = false;
        Open.Add(this);
        _camera.enabled = true;
    }

    protected override void OnDisable()
    {
        int index = Open.IndexOf(this);
        if (index < 0) return;
        bool newest = index == Open.Count - 1;
        Open.RemoveAt(index);
        if (Open.Count == 0)
        {
            if (_hiddenMain) _hiddenMain.enabled = true;
            _hiddenMain = null;
        }
        else if (newest) Open[Open.Count - 1]._camera.enabled = true;
    }
}
