/*
 * Checks that circle queries against the physics world return the right colliders. The main test
 * fills a TestWorld with seeded random boxes and circles and compares each query with a plain scan
 * over all of them. The two smaller tests pin down the reach of a collider and the effect of
 * disabling or destroying one.
 */
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class PhysicsTests
{
    [Fact]
    public void Overlap_queries_match_brute_force_on_random_scenes()
    {
        var w = new TestWorld();
        // The fixed seed makes the same scene and queries come up on each run, so a failure can be
        // repeated.
        var rnd = new Random(7);
        var all = new List<Collider2D>();
        for (int i = 0; i < 600; i++)
        {
            var go = new GameObject($"c{i}");
            go.Transform.Position = new Vector3(rnd.NextSingle() * 60 - 30, rnd.NextSingle() * 80 - 75, 0);
            Collider2D c;
            if (i % 3 == 0)
            {
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(rnd.NextSingle() * 3 + 0.1f, rnd.NextSingle() * 3 + 0.1f);
                go.Transform.Rotation = rnd.NextSingle() * 360;
                c = box;
            }
            else
            {
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Radius = rnd.NextSingle() * 0.8f + 0.05f;
                c = circle;
            }
            // Some colliders are switched off themselves and others through their object; the
            // query has to leave out both kinds.
            if (i % 17 == 0) c.Enabled = false;
            if (i % 23 == 0) go.SetActive(false);
            all.Add(c);
        }
        // A huge ground piece lands in the grid's list of wide colliders.
        var ground = new GameObject("ground").AddComponent<BoxCollider2D>();
        ground.Size = new Vector2(60, 20);
        all.Add(ground);

        for (int q = 0; q < 300; q++)
        {
            // By now 150 queries have run against the old positions, so a grid that kept stale
            // cells would miss the moved colliders or lose their order.
            if (q == 150) // move some colliders mid-run: the grid must follow
                foreach (var c in all.Take(50)) c.Transform.Position += new Vector3(3, -4, 0);
            var centre = new Vector2(rnd.NextSingle() * 70 - 35, rnd.NextSingle() * 90 - 80);
            float r = rnd.NextSingle() * 4;
            // The scan asks each collider's own OverlapsCircle, so this tests how the query finds
            // and filters candidates, not the shape maths itself.
            var expected = all.Where(c => c.Enabled && c.GameObject.ActiveInHierarchy && c.OverlapsCircle(centre, r)).ToList();
            var got = w.Runtime.Physics.OverlapCircleAll(centre, r);
            // Lists are compared in order, so the query must also return colliders in the order
            // they were created.
            Assert.Equal(expected, got);
        }
    }

    [Fact]
    public void A_circle_query_finds_by_collider_reach_not_by_centre()
    {
        var w = new TestWorld();
        var go = new GameObject("gold");
        go.Transform.Position = new Vector3(1.3f, 0, 0);
        go.AddComponent<CircleCollider2D>().Radius = 0.4f;
        // The collider spans 0.9 to 1.7 on the x axis. A radius of 1 touches it although its
        // centre at 1.3 lies outside, and 0.85 falls short.
        Assert.Single(w.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 1f));
        Assert.Empty(w.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 0.85f));
    }

    [Fact]
    public void Destroyed_and_disabled_colliders_drop_out()
    {
        var w = new TestWorld();
        var a = new GameObject("a").AddComponent<CircleCollider2D>();
        var b = new GameObject("b").AddComponent<CircleCollider2D>();
        a.Enabled = false;
        // No frame runs before the query, so disabling and immediate destruction must both take
        // effect at once.
        w.Runtime.DestroyImmediate(b.GameObject);
        Assert.Empty(w.Runtime.Physics.OverlapCircleAll(Vector2.Zero, 1f));
    }
}
