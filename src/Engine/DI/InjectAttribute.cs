namespace Verdant.Engine;

/// <summary>
/// Marks a field or method that the scope fills after construction. Private members of base classes
/// count too. Fields are set before methods, base classes before derived ones; each method parameter
/// is resolved from the scope that builds (or injects) the object.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, Inherited = false)]
public sealed class InjectAttribute : Attribute
{
}
