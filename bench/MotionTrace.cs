/*
 * Run parses the options, starts the level through LevelFrameBench and installs DrawnProbe as the
 * world's renderer, so positions are sampled in the middle of World.Frame as well as after it.
 * Each traced frame becomes one Row, and consecutive rows are later compared to get advances.
 * Write dumps the rows as CSV, while Report keeps only the frames Cruising accepts and derives its
 * statistics from those. Nothing is analysed until the whole trace is recorded, so formatting and
 * file work do not fall between frames.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using _Project.Scripts.Player;
using Verdant.Engine;
using Verdant.Engine.Persistence;

namespace Verdant.Bench;

/// <summary>
/// Frame-by-frame trace of the walking character on the real level at 120 frames a second: where physics has it
/// (the stepped position, what game code reads after the frame) against where the frame draws it (read by a
/// render backend while the world is drawn), with the camera and the tank the character carries. The character
/// is driven by <see cref="LevelFrameBench.Walker"/>. Writes every frame as a CSV row, prints an excerpt of a
/// straight walk and a summary: how evenly the drawn and the stepped positions advance while walking at speed,
/// and how often the character was drawn off its interpolated pose.
/// </summary>
public static class MotionTrace
{
    const float Dt = 1f / 120f;
    const float Fixed = World.DefaultFixedDeltaTime;

    /// <summary>Reads the watched objects while the world is drawn: what the screen shows.</summary>
    sealed class DrawnProbe : IRenderBackend
    {
        /// <summary>
        /// Must be set before the first World.Frame that uses this probe, because Render reads
        /// Player and Camera without a null check; only Tank may be null.
        /// </summary>
        public Transform Player, Tank, Camera;
        public Vector3 Body, Carried, Eye;

        public void Render(World world)
        {
            Body = Player.position;
            // Without a tank the body position stands in, which makes the tank offset zero in the
            // CSV and the report.
            Carried = Tank != null ? Tank.position : Body;
            Eye = Camera.position;
        }
    }

    /// <summary>
    /// Stepped is read after World.Frame returns; Drawn, Camera and Tank are the values the probe
    /// captured during that same frame's Render.
    /// </summary>
    readonly record struct Row(int Frame, int Steps, Vector3 Stepped, Vector3 Drawn, Vector3 Camera, Vector3 Tank);

    public static int Run(string[] args)
    {
        int frames = 1200, warmup = 240, excerpt = 24;
        string output = Path.Combine(Path.GetTempPath(), "verdant-motion-trace.csv");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The pre-increment takes the following argument as the value and also keeps the
                // loop from treating it as an option.
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--excerpt": excerpt = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": output = args[++i]; break;
                // Returns before the level is started, so there is no world or folder to clean up
                // yet.
                default: Console.Error.WriteLine($"motion-trace: unknown option {args[i]}"); return 2;
            }
        }

        var world = LevelFrameBench.StartLevel(false, out var input, out var folder);
        try
        {
            var walker = new LevelFrameBench.Walker(input, 0);
            var player = Verdant.Engine.Object.FindObjectOfType<PlayerSM>().transform;
            var probe = new DrawnProbe { Player = player, Tank = FindDeep(player, "Tank"), Camera = Camera.main.transform };
            world.Renderer = probe;
            // The walker steers during warm-up too, so tracing begins with a character already
            // under way; these frames leave no rows.
            for (int i = 0; i < warmup; i++) { walker.Steer(); world.Frame(Dt); }

            var rows = new List<Row>(frames);
            for (int i = 0; i < frames; i++)
            {
                walker.Steer();
                double fixedBefore = world.Time.fixedTime;
                world.Frame(Dt);
                // The growth of fixedTime shows how many physics steps the frame ran. Rounding
                // absorbs floating-point error, so a quotient such as 0.9999 still counts as one
                // step.
                int steps = (int)Math.Round((world.Time.fixedTime - fixedBefore) / Fixed);
                rows.Add(new Row(i, steps, player.position, probe.Body, probe.Eye, probe.Carried));
            }
            Write(rows, output);
            Report(rows, excerpt, output);
            return 0;
        }
        finally
        {
            world.Dispose();
            DataFolder.Override(null);
            // An IOException here is swallowed so that a folder still in use cannot replace the
            // trace's result or hide an earlier exception.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Depth-first search that tests t itself before its children and returns the first match, or
    /// null when the subtree has none.
    /// </summary>
    static Transform FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = FindDeep(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Distance on the ground plane: Y is ignored, so rising or bobbing does not count as advance.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>
    /// The invariant culture keeps the decimal separator a point; a comma would split one value
    /// into two CSV columns.
    /// </summary>
    static string F(float v) => v.ToString("F4", CultureInfo.InvariantCulture);

    static void Write(List<Row> rows, string path)
    {
        var sb = new StringBuilder("frame,steps,stepped_x,stepped_z,drawn_x,drawn_z,stepped_advance,drawn_advance,camera_advance,tank_minus_drawn_x,tank_minus_drawn_z\n");
        // Starts at 1 because each advance needs the row before; frame 0 serves only as that
        // predecessor.
        for (int i = 1; i < rows.Count; i++)
        {
            var r = rows[i];
            var p = rows[i - 1];
            sb.Append(CultureInfo.InvariantCulture, $"{r.Frame},{r.Steps},{F(r.Stepped.X)},{F(r.Stepped.Z)},{F(r.Drawn.X)},{F(r.Drawn.Z)},")
              .Append(CultureInfo.InvariantCulture, $"{F(Flat(r.Stepped, p.Stepped))},{F(Flat(r.Drawn, p.Drawn))},{F(Flat(r.Camera, p.Camera))},")
              .Append(CultureInfo.InvariantCulture, $"{F(r.Tank.X - r.Drawn.X)},{F(r.Tank.Z - r.Drawn.Z)}\n");
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Walking at speed: the last 4 steps each moved the character by about the same distance, straight on.</summary>
    static bool Cruising(List<Row> rows, int i, out float perStep)
    {
        // Callers may use perStep only when the result is true; with too few steps found it can
        // come back as -1.
        perStep = 0f;
        int found = 0;
        Vector3 last = rows[i].Stepped;
        float first = -1f;
        for (int k = i; k > 0 && found < 4; k--)
        {
            // Frames without a step are passed over: at 120 frames and 50 steps a second, a step
            // comes only every 2.4 frames on average.
            if (rows[k].Steps == 0) continue;
            float d = Flat(rows[k].Stepped, rows[k - 1].Stepped);
            // A frame with several steps would give a combined distance, and under 1 mm the
            // character counts as standing, so either ends the check.
            if (rows[k].Steps != 1 || d < 1e-3f) return false;
            if (first < 0f) first = d;
            else if (MathF.Abs(d - first) > 0.02f * first) return false;
            found++;
        }
        perStep = first;
        // Max keeps the look-back inside the list, since Report also asks about frame 7.
        return found == 4 && Flat(last, rows[Math.Max(0, i - 8)].Stepped) > 0f;
    }

    static void Report(List<Row> rows, int excerpt, string output)
    {
        var drawn = new List<float>();
        var stepFrame = new List<float>();
        int idleStepped = 0, drawnAsIs = 0, cruising = 0, excerptStart = -1;
        float perStep = 0f, maxTankJump = 0f;
        for (int i = 8; i < rows.Count; i++)
        {
            // The previous frame must qualify as well, because the figures below are differences
            // between the two.
            if (!Cruising(rows, i, out float d) || !Cruising(rows, i - 1, out _)) continue;
            cruising++;
            perStep = d;
            // The excerpt begins at the first frame whose counterpart excerpt frames later is
            // cruising too; the frames between are not tested here.
            if (excerptStart < 0 && i + excerpt < rows.Count && Cruising(rows, i + excerpt, out _)) excerptStart = i;
            drawn.Add(Flat(rows[i].Drawn, rows[i - 1].Drawn));
            float stepped = Flat(rows[i].Stepped, rows[i - 1].Stepped);
            // Counts frames where the position read after the frame moved although no physics step
            // ran.
            if (rows[i].Steps == 0 && stepped > 0f) idleStepped++;
            if (rows[i].Steps > 0) stepFrame.Add(stepped);
            if (Flat(rows[i].Drawn, rows[i].Stepped) < 1e-6f) drawnAsIs++;
            var tank = rows[i].Tank - rows[i].Drawn;
            var tankBefore = rows[i - 1].Tank - rows[i - 1].Drawn;
            // Compares the tank's offset from the drawn body with the previous frame's, so the
            // shared walking motion cancels out and only relative movement remains.
            maxTankJump = MathF.Max(maxTankJump, Flat(tank, tankBefore));
        }

        Console.WriteLine($"Motion trace: Level1, scripted walk, 1/120 s frames, 0.02 s steps; {rows.Count} frames written to {output}");
        if (cruising == 0)
        {
            Console.WriteLine("  the character never walked straight at speed in the traced frames");
            return;
        }
        if (excerptStart >= 0)
        {
            Console.WriteLine("  frame  steps  stepped x  stepped z  drawn x  drawn z  stepped adv  drawn adv  camera adv");
            for (int i = excerptStart; i < excerptStart + excerpt; i++)
            {
                var r = rows[i];
                var p = rows[i - 1];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {r.Frame,5}  {r.Steps,5}  {r.Stepped.X,9:F4}  {r.Stepped.Z,9:F4}  {r.Drawn.X,7:F4}  {r.Drawn.Z,7:F4}  {Flat(r.Stepped, p.Stepped),11:F4}  {Flat(r.Drawn, p.Drawn),9:F4}  {Flat(r.Camera, p.Camera),10:F4}"));
            }
        }
        // Sorting lets the summary take the minimum, median and maximum by index; with an even
        // count the median is the upper of the two middle values.
        drawn.Sort();
        stepFrame.Sort();
        float mean = 0f;
        foreach (var d in drawn) mean += d;
        mean /= drawn.Count;
        // perStep comes from the last cruising frame. A step of 0.1 m would print as 5 m/s and,
        // scaled by Dt / Fixed, 0.0417 m a frame.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  walking at speed: {cruising} frames, {perStep:F4} m a step ({perStep / Fixed:F2} m/s), so {perStep * Dt / Fixed:F4} m a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  drawn advance per frame: min {drawn[0]:F4}  median {drawn[drawn.Count / 2]:F4}  max {drawn[^1]:F4}  mean {mean:F4} m"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  stepped advance: {stepFrame.Count} step frames, min {stepFrame[0]:F4}  max {stepFrame[^1]:F4} m; frames without a step that moved it: {idleStepped}; frames without a step: {cruising - stepFrame.Count}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frames drawn at the stepped pose instead of between steps: {drawnAsIs}; largest frame-to-frame change of the tank's place on the drawn body: {maxTankJump:F4} m"));
    }
}
