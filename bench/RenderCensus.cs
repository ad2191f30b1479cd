/*
 * Loads the level through LevelFrameBench, advances it by the requested number of 1/120 s frames,
 * then prints one line of totals and one line per mesh from the world's render list. The level
 * runs on a data folder of its own, so the finally block disposes the world first, then drops the
 * folder override, and deletes the folder last.
 */
using System.Globalization;
using Verdant.Engine;

namespace Verdant.Bench;

/// <summary>
/// What the shipped level asks the renderer to draw, headless: renderers per mesh (with triangles), distinct
/// (mesh, material) kinds, and the totals, after the gameplay scene has loaded and <c>frames</c> more frames.
/// </summary>
public static class RenderCensus
{
    public static int Run(string[] args)
    {
        bool demo = Array.IndexOf(args, "--demo") >= 0;
        int frames = 0;
        int fi = Array.IndexOf(args, "--frames");
        if (fi >= 0) frames = int.Parse(args[fi + 1], CultureInfo.InvariantCulture);
        var world = LevelFrameBench.StartLevel(demo, out _, out var folder);
        try
        {
            for (int i = 0; i < frames; i++) world.Frame(1f / 120f);
            var list = world.RenderList;
            var perMesh = new Dictionary<Mesh, int>();
            var kinds = new HashSet<(Mesh, Material)>();
            long tris = 0;
            foreach (var r in list.Renderers)
            {
                // Such renderers are left out of the kinds, triangles and per-mesh figures, though
                // the printed renderer total still counts them.
                if (r.mesh == null || r.material == null) continue;
                perMesh[r.mesh] = perMesh.GetValueOrDefault(r.mesh) + 1;
                kinds.Add((r.mesh, r.material));
                tris += r.mesh.triangles.Length / 3;
            }
            Console.WriteLine($"renderers {list.Renderers.Count}, kinds {kinds.Count}, triangles {tris}, particle systems {list.ParticleSystems.Count}");
            // Heaviest mesh first, by renderers times index count; the cast to long keeps that
            // product from overflowing int.
            foreach (var (m, n) in perMesh.OrderByDescending(p => (long)p.Value * p.Key.triangles.Length))
                Console.WriteLine($"  {n,5} x {m.triangles.Length / 3,5} tris  = {(long)n * m.triangles.Length / 3,7}  {m.name}");
            return 0;
        }
        finally
        {
            world.Dispose();
            Verdant.Engine.Persistence.DataFolder.Override(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
