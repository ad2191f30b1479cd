/*
 * Checks that removing objects and stopping coroutines never disturbs the order of what remains.
 * The first test keeps its own model, a set of living indices, and after each of four rounds of
 * destruction compares it with the update calls, the world and scene lists and the look-ups. The
 * second interleaves coroutines of several owners, ends some of them in three different ways and
 * compares the order in which the others resume. Both rely on creation or start order being the
 * expected order.
 */
using System.Collections;

namespace Verdant.Engine.Tests.Core;

/// <summary>
/// Destroying objects, many at a time, from inside a walk or between frames, leaves the survivors' updates,
/// the world's object list, the scene's list, look-ups and routines in creation (or start) order.
/// </summary>
public class DestroyOrderTests
{
    public enum How { DeferredFromAnUpdate, ImmediateBetweenFrames, ThroughTheirParents }

    [Theory]
    [InlineData(How.DeferredFromAnUpdate, 1, 12)]
    [InlineData(How.DeferredFromAnUpdate, 2, 200)]
    [InlineData(How.ImmediateBetweenFrames, 3, 12)]
    [InlineData(How.ImmediateBetweenFrames, 4, 200)]
    [InlineData(How.ThroughTheirParents, 5, 60)]
    public void Survivors_keep_creation_order_everywhere(How how, int seed, int count)
    {
        using var world = new World();
        var calls = new List<int>();
        // The fixed seed makes each case pick the same victims on every run, so a failure can be
        // repeated.
        var rng = new System.Random(seed);
        var members = new List<RecordingMember>();
        var parents = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            GameObject parent = null;
            // Only every third member gets a parent of its own: with 60 members that is 20
            // parents, over m0, m3 and so on up to m57.
            if (how == How.ThroughTheirParents && i % 3 == 0) parents.Add(parent = new GameObject("parent" + i));
            var m = new GameObject("m" + i, parent?.transform).AddComponent<RecordingMember>();
            m.Index = i;
            m.Calls = calls;
            members.Add(m);
        }
        world.Frame(0.01f);
        var alive = new HashSet<int>(Enumerable.Range(0, count));

        for (int round = 0; round < 4; round++)
        {
            var doomed = new List<RecordingMember>();
            foreach (var m in members)
                if (alive.Contains(m.Index) && rng.Next(3) == 0) doomed.Add(m);
            // The driver must not be among the doomed, because it carries out the destruction and
            // its hook is cleared afterwards. First throws if a round dooms every living member.
            int driver = alive.First(i => !doomed.Exists(d => d.Index == i));
            switch (how)
            {
                case How.DeferredFromAnUpdate:
                    // Destroyed in the walk, before and after the driver: all of this frame's calls still happen.
                    members[driver].OnUpdate = () => doomed.ForEach(d => Object.Destroy(d.gameObject));
                    calls.Clear();
                    world.Frame(0.01f);
                    members[driver].OnUpdate = null;
                    // The doomed are still in alive here, as they leave it only after the switch,
                    // so their calls in this frame are expected too.
                    Assert.Equal(alive.Order(), calls);
                    break;
                case How.ImmediateBetweenFrames:
                    doomed.ForEach(d => Object.DestroyImmediate(d.gameObject));
                    break;
                case How.ThroughTheirParents:
                    var parent = parents[rng.Next(parents.Count)];
                    // The random picks are replaced by the members under the chosen parent,
                    // gathered before the destruction because alive must be updated from them
                    // afterwards.
                    doomed.Clear();
                    doomed.AddRange(parent.GetComponentsInChildren<RecordingMember>());
                    Object.DestroyImmediate(parent);
                    break;
            }
            foreach (var d in doomed) alive.Remove(d.Index);
            // Newcomers join after every survivor.
            var late = new GameObject("m" + members.Count).AddComponent<RecordingMember>();
            // Index equals the position in members, which lets the look-ups below use
            // members[expected[0]] directly. With 12 members at the start, the first newcomer is
            // m12.
            late.Index = members.Count;
            late.Calls = calls;
            members.Add(late);
            alive.Add(late.Index);

            calls.Clear();
            // The newcomer was made before this frame, so its first Update already falls in it and
            // its index comes last in expected.
            world.Frame(0.01f);
            var expected = alive.Order().ToList();
            Assert.Equal(expected, calls);
            // The filter on the first letter drops the parent objects, whose names start with p.
            Assert.Equal(expected.Select(i => "m" + i),
                world.Objects.Where(o => o.name.StartsWith('m')).Select(o => o.name));
            Assert.Equal(expected.Select(i => "m" + i),
                world.Scenes.ActiveScene.RootObjects.Where(o => o.name.StartsWith('m')).Select(o => o.name));
            // The two look-ups test both ends of the order: the search by type must find the
            // oldest survivor, the search by name the newest.
            Assert.Same(members[expected[0]], Object.FindObjectOfType<RecordingMember>());
            Assert.Same(members[expected[^1]].gameObject, world.Find("m" + expected[^1]));
        }
    }

    /// <summary>
    /// Its routine never finishes by itself, so a handle that is done can only have been stopped.
    /// </summary>
    sealed class Ticker : MonoBehaviour
    {
        public List<string> Log;
        public IEnumerator Tick(string label)
        {
            while (true)
            {
                Log.Add(label);
                yield return null;
            }
        }
    }

    [Fact]
    public void Destroying_owners_stops_only_their_routines_and_the_rest_resume_in_start_order()
    {
        using var world = new World();
        var log = new List<string>();
        var owners = new List<Ticker>();
        // Filled one round at a time, so a routine sits at round * 6 + owner: handles[2] is "2a"
        // and handles[8] is "2b".
        var handles = new List<Coroutine>();
        for (int i = 0; i < 6; i++)
        {
            var t = new GameObject("t" + i).AddComponent<Ticker>();
            t.Log = log;
            owners.Add(t);
        }
        // Interleaved starts: each owner runs two routines, started apart.
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < owners.Count; i++)
                handles.Add(owners[i].StartCoroutine(owners[i].Tick($"{i}{(char)('a' + round)}")));
        world.Frame(0.01f);

        Object.Destroy(owners[1].gameObject);
        Object.DestroyImmediate(owners[4].gameObject);
        owners[2].StopCoroutine(handles[2]); // owner 2's first routine alone
        world.Frame(0.01f); // the deferred destroy lands at this frame's end
        // Cleared after the frame in which the deferred destroy landed, so that the log holds
        // exactly one frame of the remaining routines.
        log.Clear();
        world.Frame(0.01f);

        Assert.Equal(new[] { "0a", "3a", "5a", "0b", "2b", "3b", "5b" }, log);
        // Twelve were started; owners 1 and 4 took two each with them and one was stopped by its
        // handle, which leaves seven.
        Assert.Equal(7, world.Routines.Count);
        // Handles 1 and 7 belong to owner 1, 4 and 10 to owner 4; with handle 2 these are the five
        // that must be done.
        for (int k = 0; k < handles.Count; k++)
            Assert.Equal(k % 6 is 1 or 4 || k == 2, handles[k].IsDone);
    }
}
