namespace Verdant.Engine;

/// <summary>Called by <see cref="UiWalker"/> for each drawable graphic, with what its canvas groups add up to.</summary>
public interface IUiVisitor
{
    void Visit(Graphic graphic, float alpha, bool blocksRaycasts, bool interactable);
}
