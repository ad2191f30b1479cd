namespace Verdant.Engine;

/// <summary>
/// An entry point that starts once, after its whole scope is built and every injection in it is done.
/// </summary>
public interface IStartable
{
    void Start();
}
