namespace Verdant.Engine;

/// <summary>
/// Visits the active, enabled graphics of one canvas in drawing order (parents before children, siblings in
/// order), folding canvas groups on the way. A canvas below the root is skipped: it is a root of its own.
/// Drawing (in the window backend) and hit testing both use this walk, so what is on top is what gets the pointer.
/// Allocates nothing.
/// </summary>
public static class UiWalker
{
    public static void Walk<T>(Canvas canvas, ref T visitor) where T : struct, IUiVisitor
        => Node(canvas.transform, canvas, 1f, true, true, ref visitor);

    static void Node<T>(Transform t, Canvas root, float alpha, bool blocks, bool interactable, ref T visitor) where T : struct, IUiVisitor
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas cv && cv != root && cv.isActiveAndEnabled) return;
            if (c is CanvasGroup g && g.isActiveAndEnabled)
            {
                alpha *= Mathf.Clamp01(g.alpha);
                blocks &= g.blocksRaycasts;
                interactable &= g.interactable;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.isActiveAndEnabled) visitor.Visit(gr, alpha, blocks, interactable);
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Node(children[i], root, alpha, blocks, interactable, ref visitor);
    }
}
