namespace Verdant.Engine.Persistence;

/// <summary>Placeholder: the persistent data folder.</summary>
public static class DataFolder
{
    public static string Path { get; set; } = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Verdant");
}
