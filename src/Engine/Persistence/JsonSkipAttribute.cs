namespace Verdant.Engine.Persistence;

/// <summary>Keeps a field out of saved data (like [NonSerialized], which is also honoured).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class JsonSkipAttribute : Attribute;
