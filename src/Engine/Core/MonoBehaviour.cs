using System.Collections;

namespace Verdant.Engine;

/// <summary>A game script: a behaviour that can run timed routines.</summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>Runs the routine at once up to its first wait; the handle is never reused.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine routine) => gameObject?.World.Routines.Stop(routine);

    public void StopAllCoroutines() => gameObject?.World.Routines.StopAll(this);
}
