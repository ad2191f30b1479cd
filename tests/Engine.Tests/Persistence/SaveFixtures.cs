using System.Numerics;
using Verdant.Engine.Persistence;

namespace Verdant.Engine.Tests.Persistence;

// A small family of saved records shaped like the game's: a base class with its own (private) fields,
// nested records, a list of records, enums, vectors, colours, and members that must stay out of the file.

public enum Growth { Seed, Sprout, Bloom = 7 }

public class SavedRecord
{
    public int version = 1;
    int _revision = 2;
    public int Revision => _revision;
    public void Bump() => _revision++;
}

public class PlotSavedData
{
    public string plant = "fern";
    public Growth growth;
    public Vector3Int cell;
}

public class GardenSavedData : SavedRecord
{
    public string owner = "ann";
    public Growth best = Growth.Sprout;
    public Vector3 spawn = new(1.5f, -2, 0.25f);
    public Vector2 view = new(3, 4);
    public Color tint = new(1, 0.5f, 0, 1);
    public PlotSavedData featured = new();
    public List<PlotSavedData> plots = new() { new PlotSavedData { plant = "moss", cell = new Vector3Int(1, 2, -3) } };
    public int[] scores = { 4, 5 };
    [NonSerialized] public int cached = 9;
    [JsonSkip] public string scratch = "tmp";
    public int Total { get; set; } = 3;
    public event Action Changed;
    public void Touch() => Changed?.Invoke();
}

/// <summary>Holds scene objects by reference, the way a saved slot points at things in the scene.</summary>
public class LinksSavedData
{
    public GameObject target;
    public Transform anchor;
    public Marker marker;
    public List<GameObject> crowd = new();
}

public sealed class Marker : MonoBehaviour
{
    public int value;
}
