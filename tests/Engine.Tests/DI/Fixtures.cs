using Verdant.Engine;

namespace Verdant.Engine.Tests.DI;

// Small real services shared by the scope tests.
public interface IClock { string Id { get; } }
public interface ILog { List<string> Lines { get; } }

public sealed class NamedClock(string id) : IClock
{
    public string Id { get; } = id;
}

public sealed class Log : ILog
{
    public List<string> Lines { get; } = new();
}

/// <summary>Writes its name into the log when disposed.</summary>
public class Tracked(string name, ILog log) : IDisposable
{
    public string Name { get; } = name;
    public void Dispose()
    {
        log.Lines.Add(Name);
        GC.SuppressFinalize(this);
    }
}

public sealed class OtherTracked(string name, ILog log) : Tracked(name, log);

/// <summary>A scope whose registrations the test (acting as scene builder) supplies.</summary>
public sealed class TestScope : LifetimeScope
{
    public Action<IContainerBuilder> configure;
    protected override void Configure(IContainerBuilder builder) => configure?.Invoke(builder);
}
