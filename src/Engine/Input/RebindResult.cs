namespace Verdant.Engine;

/// <summary>What a rebinding did, with the sentence the player reads.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, string Message)
{
    public bool Changed => Outcome is RebindOutcome.Bound or RebindOutcome.Swapped;
}

public enum RebindOutcome
{
    /// <summary>The key or button was free and is now the action's.</summary>
    Bound,
    /// <summary>Another action had it and took this action's old key or button in exchange.</summary>
    Swapped,
    /// <summary>Nothing changed; the message says why.</summary>
    Refused,
}
