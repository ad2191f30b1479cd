namespace Verdant.Engine;

/// <summary>
/// Settings shared by a UI subtree. <see cref="alpha"/> multiplies the alpha of every graphic below (nested
/// groups multiply). With <see cref="blocksRaycasts"/> off the subtree is invisible to the pointer, which then
/// reaches whatever lies beneath. A group at alpha 0 that still blocks raycasts keeps catching the pointer:
/// fading out does not make a panel click-through, switching blocksRaycasts off does.
/// With <see cref="interactable"/> off, buttons below neither click nor look pressed.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;
}
