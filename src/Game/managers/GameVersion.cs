using System.Reflection;

namespace _Project.Scripts.Managers
{
    /// <summary>
    /// The game's version, as the build gave it to every assembly (one number for the whole game, set in
    /// Directory.Build.props): shown in the pause menu and printed by <c>--version</c>.
    /// </summary>
    public static class GameVersion
    {
        public static readonly string Number =
            typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

        /// <summary>The version as players read it: "Verdant 1.2.3".</summary>
        public static string Label => "Verdant " + Number;
    }
}
