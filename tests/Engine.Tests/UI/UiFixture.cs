using System.Numerics;

namespace Verdant.Engine.Tests.UI;

/// <summary>Builds small UI trees on a 1280x720 screen, where canvas units are pixels.</summary>
internal static class UiFixture
{
    public static void ScreenSize(int w = 1280, int h = 720)
    {
        Screen.width = w;
        Screen.height = h;
    }

    public static Canvas Canvas(string name = "canvas", int sortingOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element anchored at the parent's bottom-left corner, so x, y are its bottom-left in canvas units (y up).</summary>
    public static T Element<T>(Component parent, string name, float x, float y, float w, float h) where T : Component, new()
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go.AddComponent<T>();
    }

    /// <summary>Screen pixel (top-left origin) for a canvas point given with y up, on a 720 high screen.</summary>
    public static Vector2 Px(float x, float yUp) => new(x, Screen.height - yUp);
}
