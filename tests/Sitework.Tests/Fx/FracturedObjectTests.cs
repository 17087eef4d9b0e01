/*
 * Checks how a wall made of child chunks comes apart under strikes and collisions. Build places
 * five chunks at world x = 10 to 14, y = 1, with a break radius of 1.2 and a threshold of 3, so
 * each expected count follows from the distances to a point. RecordingFracture replaces the
 * freeing of a chunk with a list entry, and the tests compare that list, the wall's own counts and
 * the hook calls counted in Fixture.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Fracture;
using Sitework.Tests.Support;

namespace Sitework.Tests.Fx;

public class FracturedObjectTests
{
    /// <summary>Records the chunks it frees instead of giving them bodies.</summary>
    public sealed class RecordingFracture : FracturedObject
    {
        public readonly List<(GameObject Chunk, Vector3 Push)> Freed = [];
        protected override void FreeChunk(GameObject chunk, Vector3 push) => Freed.Add((chunk, push));
    }

    private sealed class TestCollider : Collider { }

    private sealed class Fixture : IDisposable
    {
        public required HeadlessGame Host;
        public required RecordingFracture Wall;
        public required GameObject Level;
        public int HookCalls;
        /// <summary>
        /// A freed chunk leaves the wall for the level, so the search falls back to the whole
        /// scene.
        /// </summary>
        public GameObject Chunk(int x) => Wall.Transform.Find($"Chunk{x}")?.GameObject ?? Host.Find($"Chunk{x}");
        public void Dispose() => Host.Dispose();
    }

    // A row of five chunks one metre apart along X, on a wall turned and moved inside a level root.
    private static Fixture Build()
    {
        RecordingFracture? wall = null;
        GameObject? level = null;
        var host = TestScenes.Run(roots =>
        {
            level = new GameObject("Level");
            var obj = level.Child("Wall");
            obj.Transform.LocalPosition = new Vector3(10, 0, 0);
            for (int x = 0; x < 5; x++) obj.Child($"Chunk{x}").Transform.LocalPosition = new Vector3(x, 1, 0);
            wall = obj.AddComponent<RecordingFracture>();
            wall.BreakRadius = 1.2f;
            wall.BreakThreshold = 3f;
            roots.Add(level);
        });
        var f = new Fixture { Host = host, Wall = wall!, Level = level! };
        f.Wall.onChunkDetached.AddListener(() => f.HookCalls++);
        return f;
    }

    [Fact]
    public void A_strike_frees_the_chunks_near_it_once_each_and_fires_the_hook_per_chunk()
    {
        using var f = Build();
        Assert.Equal(5, f.Wall.ChunkCount);
        var worldBefore = f.Chunk(2).Transform.Position;

        // Chunks 1 and 3 are 1 m from the point, within the radius of 1.2; chunks 0 and 4 are 2 m
        // away.
        Assert.Equal(3, f.Wall.Strike(new Vector3(12, 1, 0), 4f));   // chunks 1, 2, 3
        Assert.Equal(3, f.HookCalls);
        Assert.Equal(3, f.Wall.DetachedCount);
        Assert.Equal(2, f.Wall.Transform.ChildCount);
        foreach (int x in new[] { 1, 2, 3 })
        {
            Assert.True(f.Wall.IsDetached(f.Chunk(x)));
            Assert.Same(f.Level.Transform, f.Chunk(x).Transform.Parent);
        }
        Assert.Equal(worldBefore, f.Chunk(2).Transform.Position);

        // The push leads away from the point and fades with distance.
        var pushes = f.Wall.Freed.ToDictionary(e => e.Chunk.Name, e => e.Push);
        // At the struck point itself there is no direction to push in, so the full force of 4 goes
        // straight up. One metre away, 4 * (1 - 1 / 1.2), about 0.67, is left.
        Assert.Equal(Vector3.UnitY * 4f, pushes["Chunk2"]);
        Assert.True(pushes["Chunk1"].X < 0 && pushes["Chunk3"].X > 0);
        Assert.Equal(4f * (1f - 1f / 1.2f), pushes["Chunk3"].Length(), 0.001f);

        // Striking the same place again frees nothing more; a strike by the end frees the rest there.
        Assert.Equal(0, f.Wall.Strike(new Vector3(12, 1, 0), 4f));
        // Chunks 3 and 1 are in reach as well but already free, so each strike adds one: chunk 4
        // at 0.5 m, then chunk 0.
        Assert.Equal(2, f.Wall.Strike(new Vector3(13.5f, 1, 0), 4f) + f.Wall.Strike(new Vector3(10, 1, 0), 1f));
        Assert.Equal(5, f.HookCalls);
        Assert.Equal(5, f.Wall.Freed.Select(e => e.Chunk).Distinct().Count());
        Assert.Equal(5, f.Wall.Freed.Count);
    }

    [Theory]
    [InlineData(2.9f, false, 0)]
    [InlineData(3.1f, false, 2)]
    [InlineData(5f, true, 2)]       // reaches the wall through a chunk's own collider
    public void A_collision_breaks_chunks_only_above_the_threshold(float speed, bool throughChunk, int expected)
    {
        using var f = Build();
        var receiver = throughChunk ? f.Chunk(0) : f.Wall.GameObject;
        var hit = new Collision
        {
            Collider = receiver.AddComponent<TestCollider>(),
            OtherCollider = f.Host.Scene.CreateObject("Truck").AddComponent<TestCollider>(),
            Point = new Vector3(10.5f, 1, 0),
            RelativeVelocity = new Vector3(0, 0, -speed),
        };
        if (throughChunk) receiver.GetComponent<FractureChunk>()!.OnCollisionEnter(hit);
        else f.Wall.OnCollisionEnter(hit);
        Assert.Equal(expected, f.Wall.DetachedCount);
        Assert.Equal(expected, f.HookCalls);

        // A freed chunk no longer passes collisions on.
        if (throughChunk)
        {
            // Chunks 2 and 3 are in reach of this point and would come off if the call were passed
            // on, so an unchanged count shows that chunk 0 is cut off from the wall.
            hit = new Collision { Collider = hit.Collider, OtherCollider = hit.OtherCollider, Point = new Vector3(12, 1, 0), RelativeVelocity = hit.RelativeVelocity };
            f.Chunk(0).GetComponent<FractureChunk>()!.OnCollisionEnter(hit);
            Assert.Equal(expected, f.Wall.DetachedCount);
        }
    }

    [Fact]
    public void A_copy_of_a_broken_wall_has_all_its_remaining_chunks_and_its_own_hook()
    {
        using var f = Build();
        f.Wall.Strike(new Vector3(10, 1, 0), 1f);   // frees Chunk0 and Chunk1
        var copy = f.Host.Scene.Instantiate(f.Wall.GameObject).GetComponent<RecordingFracture>()!;
        // The copy counts just the chunks still attached, 2, 3 and 4, while the original's
        // ChunkCount stays at 5 with 2 detached.
        Assert.Equal(3, copy.ChunkCount);
        Assert.Equal(0, copy.DetachedCount);
        Assert.Equal(3, f.Wall.ChunkCount - f.Wall.DetachedCount);
        // The point is the place of the copy's chunk 3, with chunks 2 and 4 a metre to either
        // side.
        Assert.Equal(3, copy.Strike(copy.Transform.Position + new Vector3(3, 1, 0), 1f));
        Assert.Equal(2, f.Wall.DetachedCount);
    }
}
