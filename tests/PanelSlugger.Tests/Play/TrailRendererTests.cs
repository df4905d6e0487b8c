/*
 * Checks the ribbon mesh that a TrailRenderer builds behind a moving object: its shape, its reset
 * and its allocations. Each test gets a camera and a comet from Moving, then Fly shifts the comet
 * and steps the world so the trail records its path. The trail publishes that path twice, as
 * positions running from tail to head and as mesh vertex pairs running from head to tail.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

[Collection("World")]
public class TrailRendererTests
{
    private static (TestRig rig, SceneObject obj, TrailRenderer trail) Moving()
    {
        var rig = new TestRig();
        var cam = new SceneObject("Cam");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var o = new SceneObject("Comet");
        var r = o.AddComponent<MeshRenderer>();
        r.material = new Material("trail") { color = new Color(1, 0.5f, 0.5f, 1) };
        var t = o.AddComponent(new TrailRenderer { time = 0.3f, startWidth = 0.4f, endWidth = 0f, maxPoints = 16 });
        return (rig, o, t);
    }

    /// <summary>
    /// Moves before stepping, so each step sees a new position and the newest point equals where
    /// the object stands afterwards.
    /// </summary>
    private static void Fly(TestRig rig, SceneObject o, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            o.transform.position += new Vector3(0.5f, 0, 0);
            rig.World.Step();
        }
    }

    [Fact]
    public void The_ribbon_follows_the_recent_path_and_fades_toward_its_tail()
    {
        var (rig, o, trail) = Moving();
        Fly(rig, o, 30);
        // 0.3 s of points at one point per frame, the head included.
        Assert.InRange(trail.positionCount, 9, 11);
        Assert.Equal(o.transform.position, trail.GetPosition(trail.positionCount - 1));
        for (int i = 1; i < trail.positionCount; i++) Assert.True(trail.GetPosition(i).X > trail.GetPosition(i - 1).X);

        var mesh = trail.mesh!;
        Assert.Same(mesh, o.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(MeshShape.Custom, mesh.shape);
        int quads = 0;
        // Six indices make one quad. A quad whose first two indices are equal has no area and
        // counts as unused, so 10 points must leave 9 real quads.
        for (int i = 0; i < mesh.triangles.Length; i += 6) if (mesh.triangles[i] != mesh.triangles[i + 1]) quads++;
        Assert.Equal(trail.positionCount - 1, quads);
        // Head: full colour and width; tail: transparent and thin. Vertices are in the object's own space.
        Assert.Equal(1f, mesh.colors[0].a, 3);
        // Point k counted from the head owns vertices 2k and 2k + 1, so with 10 points the tail
        // pair is 18 and 19.
        Assert.Equal(0f, mesh.colors[2 * (trail.positionCount - 1)].a, 3);
        Assert.Equal(0.4f, Vector3.Distance(mesh.vertices[0], mesh.vertices[1]), 3);
        Assert.Equal(0f, Vector3.Distance(mesh.vertices[2 * trail.positionCount - 2], mesh.vertices[2 * trail.positionCount - 1]), 3);
        Assert.Equal(0f, (mesh.vertices[0] + mesh.vertices[1]).Length() / 2, 3);
    }

    [Fact]
    public void Switching_the_trail_off_clears_it_and_a_new_one_starts_where_the_object_is()
    {
        var (rig, o, trail) = Moving();
        Fly(rig, o, 10);
        trail.enabled = false;
        Assert.Equal(0, trail.positionCount);
        // The index array keeps its length; zeroed indices collapse the triangles so nothing is
        // drawn.
        Assert.All(trail.mesh!.triangles, i => Assert.Equal(0, i));
        o.transform.position = new Vector3(100, 0, 0);
        trail.enabled = true;
        // The move comes before the step, so the first point is at 100.5, with no ribbon back to
        // the old path near 5.
        Fly(rig, o, 1);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(new Vector3(100.5f, 0, 0), trail.GetPosition(0));
    }

    [Fact]
    public void A_trail_in_flight_allocates_nothing_per_frame()
    {
        var (rig, o, trail) = Moving();
        Fly(rig, o, 40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            o.transform.position += new Vector3(0.5f, 0, 0);
            // Calling LateUpdate directly keeps the rest of the world's step out of the
            // measurement.
            trail.LateUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
