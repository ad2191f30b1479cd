namespace Verdant.Engine;

/// <summary>How many instances a type registration makes.</summary>
public enum Lifetime
{
    /// <summary>One per registering scope, built on first need and disposed with that scope.</summary>
    Singleton,

    /// <summary>A new instance for every resolve; disposable ones are disposed with the resolving scope.</summary>
    Transient,
}
