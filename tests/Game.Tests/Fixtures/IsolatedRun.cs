using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace Verdant.Game.Tests.Fixtures;

/// <summary>
/// Calls a static method of this test assembly inside a fresh, collectible load context that has its own copies
/// of the engine, the game and every other library beside the tests (the framework and the test runner stay
/// shared). Each thread has its own current world and each world its own hubs, but the game keeps more for the whole
/// process (the save manager's session, the chosen level, the data folder, the sound backend, the random generator),
/// so two sessions in one context cannot run at once; in contexts of their own they can, each on its own thread. Only
/// values of shared types (strings, numbers) may cross.
/// </summary>
public static class IsolatedRun
{
    public static object Invoke(Type type, string method, params object[] args)
    {
        var context = new IsolatedContext(AppContext.BaseDirectory);
        try
        {
            var assembly = context.LoadFromAssemblyPath(type.Assembly.Location);
            var copy = assembly.GetType(type.FullName, throwOnError: true);
            var target = copy.GetMethod(method, BindingFlags.Public | BindingFlags.Static)
                         ?? throw new MissingMethodException(type.FullName, method);
            try
            {
                return target.Invoke(null, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                ExceptionDispatchInfo.Throw(e.InnerException);
                throw;
            }
        }
        finally
        {
            context.Unload();
        }
    }

    sealed class IsolatedContext(string folder) : AssemblyLoadContext("isolated session", isCollectible: true)
    {
        static readonly string[] Shared = { "System.", "Microsoft.", "xunit", "testhost", "netstandard", "mscorlib" };

        protected override Assembly Load(AssemblyName name)
        {
            var simple = name.Name ?? "";
            foreach (var prefix in Shared)
                if (simple.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
            var path = Path.Combine(folder, simple + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
