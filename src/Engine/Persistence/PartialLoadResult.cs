namespace Verdant.Engine.Persistence;

/// <param name="Loaded">The data was a JSON object and what could be read of it is in the target; false: nothing changed.</param>
/// <param name="Reason">Why nothing was loaded; null when something was.</param>
/// <param name="Problems">What could not be read, one line each (the first few).</param>
/// <param name="ProblemCount">How many values could not be read, or were clamped.</param>
public readonly record struct PartialLoadResult(bool Loaded, string? Reason, IReadOnlyList<string> Problems, int ProblemCount)
{
    public static PartialLoadResult NotLoaded(string reason) => new(false, reason, Array.Empty<string>(), 0);
}
