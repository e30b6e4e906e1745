/*
 * Checks sphere casts, ray casts and overlap queries against colliders at known places, so that
 * each expected distance can be worked out by hand. The tests build boxes, capsules and balls
 * through the scene and query them through the static Physics class, mostly without running a
 * step, so a query must see colliders as soon as they are created or moved. The alias is there
 * because Physics is the name of both a namespace and the class in it.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.PhysicsLayer;

using Physics = Engine.Physics.Physics;

public class QueryTests : IDisposable
{
    readonly PhysicsScene scene = new();
    public void Dispose() => scene.Dispose();

    [Fact]
    public void Sphere_cast_from_inside_a_piece_ignoring_it_hits_the_wall_in_front()
    {
        var piece = scene.Capsule("piece", Vector3.Zero);
        // Centred at x = 6 and 2 wide, so the face towards the caster is at x = 5.
        var wall = scene.Box("wall", new Vector3(6f, 1f, 0f), new Vector3(2f, 2f, 10f));
        var origin = piece.Position;

        Assert.True(Physics.SphereCast(origin, 0.4f, Vector3.UnitX, out var hit, ignore: piece.GameObject));
        Assert.Same(wall, hit.Collider);
        // Distance is how far the sphere's centre travels: it stops one radius short of the face,
        // at 4.6. The hit point lies on the face itself, at 5.
        Assert.Equal(5f - 0.4f, hit.Distance, 3);
        Assert.Equal(5f, hit.Point.X, 2);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitX) > 0.999f, $"normal {hit.Normal}");
        // The wall was built without a body, so the hit has a collider and a transform but no
        // Rigidbody.
        Assert.Null(hit.Rigidbody);
        Assert.Same(wall.Transform, hit.Transform);

        // Without the ignore the caster's own capsule is an initial overlap: distance 0.
        Assert.True(Physics.SphereCast(origin, 0.4f, Vector3.UnitX, out var own));
        Assert.Same(piece.GetComponent<Collider>(), own.Collider);
        Assert.Equal(0f, own.Distance);
        Assert.Same(piece, own.Rigidbody);
    }

    [Fact]
    public void Sphere_cast_skipping_start_overlaps_runs_past_what_it_starts_in_to_the_next_collider()
    {
        var piece = scene.Capsule("piece", Vector3.Zero);
        // Spans x from -1.4 to -0.4, so a sphere of radius 0.5 around x = 0 reaches 0.1 into it.
        var near = scene.Box("near wall", new Vector3(-0.9f, 1f, 0f), new Vector3(1f, 2f, 10f));
        var far = scene.Box("far wall", new Vector3(6f, 1f, 0f), new Vector3(2f, 2f, 10f));
        var origin = piece.Position;

        // Starting inside the piece and against the near wall: both are left out, whatever the direction.
        Assert.True(Physics.SphereCast(origin, 0.5f, Vector3.UnitX, out var hit, skipStartOverlaps: true));
        Assert.Same(far, hit.Collider);
        Assert.Equal(5f - 0.5f, hit.Distance, 3);
        // The near wall is the only thing on this side, and it is skipped as a start overlap, so
        // nothing is left to hit.
        Assert.False(Physics.SphereCast(origin, 0.5f, -Vector3.UnitX, out _, skipStartOverlaps: true));
        // Without it the first overlap is the hit, at distance 0.
        Assert.True(Physics.SphereCast(origin, 0.5f, Vector3.UnitX, out var first, ignore: piece.GameObject));
        Assert.Same(near, first.Collider);
        Assert.Equal(0f, first.Distance);
        // The left-out colliders are only left out of that one cast.
        Assert.True(Physics.SphereCast(origin, 0.5f, Vector3.UnitX, out var again, ignore: piece.GameObject));
        Assert.Same(near, again.Collider);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, false)]
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(-0.6f, 0f, 0.8f, true)]
    [InlineData(0.48f, -0.6f, 0.64f, true)]
    public void Sphere_cast_normals_face_the_caster_in_every_direction(float x, float y, float z, bool ballTarget)
    {
        // Each row is a unit vector, for example 0.48² + 0.6² + 0.64² = 1, so the factor 6 below
        // is a true distance.
        var direction = new Vector3(x, y, z);
        // The slanted directions use a ball, whose nearest point always faces the origin; a box
        // aligned to the axes would answer with the normal of one of its faces.
        if (ballTarget)
        {
            var go = new GameObject("target");
            go.Transform.Position = direction * 6f;
            go.AddComponent<SphereCollider>().Radius = 1f;
        }
        else scene.Box("target", direction * 6f, new Vector3(2f, 2f, 2f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.25f, direction, out var hit));
        // Box and ball both reach 1 unit from their centre, so the cast travels 6 - 1 - 0.25 =
        // 4.75.
        Assert.Equal(6f - 1f - 0.25f, hit.Distance, 2);
        Assert.True(Vector3.Dot(hit.Normal, -direction) > 0.999f, $"normal {hit.Normal}");
        Assert.Equal(5f, hit.Point.Length(), 2);
    }

    [Fact]
    public void Sphere_cast_length_limits_and_a_zero_direction_hit_nothing()
    {
        scene.Box("wall", new Vector3(6f, 0f, 0f), new Vector3(2f, 2f, 10f));
        // The face is at x = 5 and the sphere touches it after 4.5 units of travel, so a limit of
        // 4 falls short and 4.6 is enough.
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, maxDistance: 4f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, maxDistance: 4.6f));
        // A zero direction is a plain miss, while a negative radius is a caller's error and
        // throws.
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.Zero, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitX, out _));
    }

    [Fact]
    public void Ray_casts_report_point_normal_distance_and_body_and_skip_what_they_start_in()
    {
        var ball = scene.Sphere("ball", new Vector3(0f, 0f, 5f));
        ball.UseGravity = false;
        // The direction has length 2, yet the distance comes back as 4.5 world units and not 2.25,
        // so it does not scale with the vector passed in.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.999f);
        Assert.Same(ball, hit.Rigidbody);
        Assert.Same(ball.Transform, hit.Transform);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));
        // From inside the ball: nothing (the ball is behind the start).
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Layer_masks_and_the_trigger_switch_filter_every_query()
    {
        // The near faces lie at 4.5 for solid, 2.5 for zone and 1.5 for skipped, the reverse of
        // the creation order.
        var solid = scene.Box("solid", new Vector3(0f, 0f, 5f), Vector3.One, layer: 9);
        var zone = scene.Box("zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        scene.Box("skipped", new Vector3(0f, 0f, 2f), Vector3.One, layer: 2);

        // The box on layer 2 is nearest but outside the default mask, so the trigger zone behind
        // it is the first hit.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.Collider);
        // Changes the default for queries that don't say how to treat triggers; an explicit
        // queryTriggers argument still overrides it, as the Collide call below shows.
        Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(solid, hit.Collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, queryTriggers: QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider);
        // Only the zone is on layer 0, and triggers are switched off by now, so nothing remains.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << 0));
        // Layer 2 is left out unless a mask names it.
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out hit, layerMask: 1 << 2));
        Assert.Equal("skipped", hit.Collider.Name);
        Assert.Equal(["solid"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.Collider.Name));
        // Naming every layer brings layer 2 back, and the hits come nearest first although the
        // boxes were created in the opposite order.
        Assert.Equal(["skipped", "zone", "solid"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: Physics.AllLayers, queryTriggers: QueryTriggerInteraction.Collide).Select(h => h.Collider.Name));
        Assert.Equal([1.5f, 2.5f, 4.5f], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, layerMask: Physics.AllLayers, queryTriggers: QueryTriggerInteraction.Collide).Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_touching_it_in_creation_order()
    {
        var far = scene.Box("far", new Vector3(0f, 0f, 4f), Vector3.One);
        var nearBall = scene.Sphere("near", new Vector3(1.2f, 0f, 0f));
        nearBall.UseGravity = false;
        // Its centre is outside the radius of 2, but its lower face at y = 1.9 is inside: touching
        // counts, not the centre.
        var edge = scene.Box("edge", new Vector3(0f, 2.4f, 0f), Vector3.One, layer: 5);
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(10f, 10f, 10f), trigger: true);

        // The zone contains the query's centre and still comes last, since the order follows
        // creation and not distance.
        Assert.Equal(["near", "edge", "zone"], Physics.OverlapSphere(Vector3.Zero, 2f).Select(c => c.Name));
        Assert.Equal(["near", "zone"], Physics.OverlapSphere(Vector3.Zero, 2f, layerMask: ~(1 << 5)).Select(c => c.Name));
        Assert.Equal(["near", "edge"], Physics.OverlapSphere(Vector3.Zero, 2f, queryTriggers: QueryTriggerInteraction.Ignore).Select(c => c.Name));
        Assert.DoesNotContain(far, Physics.OverlapSphere(Vector3.Zero, 2f));
        // This corner is inside the zone, which reaches 5 units each way, and out of reach of the
        // other colliders.
        Assert.Same(zone, Physics.OverlapSphere(new Vector3(4f, 4f, -4f), 0.1f).Single());
    }

    [Fact]
    public void Queries_see_objects_moved_this_frame()
    {
        var box = scene.Box("box", new Vector3(0f, 0f, 5f), Vector3.One);
        scene.Steps(1);
        // No step runs between the move and the queries, so they must not answer from the position
        // of the last step.
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 8f), box.Bounds.Center);
        Assert.Equal(new Vector3(0f, 0f, 7.5f), box.ClosestPoint(Vector3.Zero));
        // A point inside the box is its own closest point and is not moved to the surface.
        Assert.Equal(new Vector3(0f, 0.2f, 8f), box.ClosestPoint(new Vector3(0f, 0.2f, 8f)));
    }
}
