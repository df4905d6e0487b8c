/*
 * Tests the physics engine through small scenes: trigger and contact callbacks, fast bodies,
 * layers, forces, frozen time, allocation and ray queries. Each test first makes a TestRig, which
 * starts a new world, then builds volumes with Box and Ball and advances with rig.Step. Listener
 * components write the callbacks they receive into one shared list, so a test can check both which
 * objects heard a meeting and in what order. Changes made to a transform, body or volume between
 * steps are judged by what the next step reports.
 */
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>
/// The world, GameTime and the layer table are reached through statics, so these tests must not run
/// beside others that use them. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("World")]
public class PhysicsTests
{
    /// <summary>
    /// The step length, used to drive physics directly and to work out the expected launch results.
    /// </summary>
    private const float Dt = GameTime.FrameDuration;

    /// <summary>Writes every physics callback it receives as "object.Hook(other)" into a shared log.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Usually replaced by a list shared between listeners, which makes the order of entries
        /// the order of callbacks across objects.
        /// </summary>
        public List<string> log = new();
        public Collision? firstCollision;
        /// <summary>
        /// Runs after the entry is logged, so a test can change the scene from inside a callback.
        /// </summary>
        public Action<Listener>? onEnter;

        private void Note(string hook, Collider other) => log.Add($"{name}.{hook}({other.name})");

        protected internal override void OnTriggerEnter(Collider other) { Note("TriggerEnter", other); onEnter?.Invoke(this); }
        protected internal override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
        protected internal override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

        protected internal override void OnCollisionEnter(Collision c)
        {
            Note("CollisionEnter", c.collider);
            // Builds its own Collision from the first contact, so the test does not depend on the
            // passed object staying unchanged after the callback.
            if (firstCollision == null)
                firstCollision = new Collision(c.collider, c.contacts[0], c.relativeVelocity);
            onEnter?.Invoke(this);
        }

        protected internal override void OnCollisionStay(Collision c) => Note("CollisionStay", c.collider);
        protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c.collider);
    }

    /// <summary>
    /// Makes a standing volume without a body. The size is the full side length: centre y -0.5 with
    /// height 1 puts the top face at y 0.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Makes a sphere with a body. The body is returned, so tests that need the volume fetch its
    /// SphereCollider.
    /// </summary>
    private static Rigidbody Ball(string name, Vector3 position, float radius = 0.25f, bool kinematic = false, bool gravity = true, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Puts one listener on the object of each given component, all writing to the same list, and
    /// returns that list.
    /// </summary>
    private static List<string> Listen(List<string> log, params Component[] on)
    {
        foreach (var c in on) c.gameObject.AddComponent(new Listener { log = log });
        return log;
    }

    /// <summary>
    /// Empties the log as it reads it, so the next check sees only what came after this one.
    /// </summary>
    private static string[] Take(List<string> log)
    {
        var a = log.ToArray();
        log.Clear();
        return a;
    }

    // ---- triggers ----

    [Fact]
    public void Trigger_raises_enter_then_stay_each_step_then_exit_on_both_sides()
    {
        var rig = new TestRig();
        var gate = Box("Gate", Vector3.Zero, Vector3.One, trigger: true);
        var ball = Ball("Ball", new Vector3(-3, 0, 0), kinematic: true);
        var log = Listen(new List<string>(), gate, ball);

        rig.Step();
        Assert.Empty(log);

        // The gate's face is at x -0.5 and the ball now reaches -0.35, so they overlap by 0.15.
        ball.transform.position = new Vector3(-0.6f, 0, 0);   // carried in by the game, like a tween
        rig.Step();
        Assert.Equal(new[] { "Gate.TriggerEnter(Ball)", "Ball.TriggerEnter(Gate)" }, Take(log));

        // One Stay pair for each step. The step that raised Enter raised no Stay.
        rig.Step(2);
        Assert.Equal(new[] { "Gate.TriggerStay(Ball)", "Ball.TriggerStay(Gate)", "Gate.TriggerStay(Ball)", "Ball.TriggerStay(Gate)" }, Take(log));

        ball.position = new Vector3(0, 5, 0);                 // a jump: out at once
        rig.Step();
        Assert.Equal(new[] { "Gate.TriggerExit(Ball)", "Ball.TriggerExit(Gate)" }, Take(log));

        rig.Step();
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(true)]   // off for one whole step, then on again
    [InlineData(false)]  // off and on again between the same two steps
    public void A_trigger_switched_off_and_on_while_overlapping_raises_enter_again(bool stepWhileOff)
    {
        var rig = new TestRig();
        var gate = Box("Gate", Vector3.Zero, Vector3.One, trigger: true);
        var ball = Ball("Ball", Vector3.Zero, kinematic: true);
        var log = Listen(new List<string>(), gate, ball);
        // The first step raises Enter and the second Stay, so the meeting is well under way before
        // the switch.
        rig.Step(2);
        Assert.Equal(new[] { "Gate.TriggerEnter(Ball)", "Ball.TriggerEnter(Gate)", "Gate.TriggerStay(Ball)", "Ball.TriggerStay(Gate)" }, Take(log));

        gate.enabled = false;
        if (stepWhileOff)
        {
            rig.Step();
            // The switched-off volume hears nothing; the ball learns the meeting is over.
            Assert.Equal(new[] { "Ball.TriggerExit(Gate)" }, Take(log));
            rig.Step();
            Assert.Empty(log);
        }
        gate.enabled = true;
        rig.Step();
        var seen = Take(log);
        // Only the two Enter entries are required; their order, and any Exit in the same step, are
        // left open.
        Assert.Contains("Gate.TriggerEnter(Ball)", seen);
        Assert.Contains("Ball.TriggerEnter(Gate)", seen);
        // A Stay here would mean the old meeting had carried on across the switch.
        Assert.DoesNotContain(seen, e => e.Contains("Stay"));
    }

    [Theory]
    [InlineData(true)]   // the trigger's parent is inactive
    [InlineData(false)]  // the ball's parent is inactive
    public void Inactive_objects_and_their_children_take_no_part(bool gateInactive)
    {
        var rig = new TestRig();
        var gateParent = new SceneObject("GateParent");
        var ballParent = new SceneObject("BallParent");
        var gate = Box("Gate", Vector3.Zero, Vector3.One, trigger: true, parent: gateParent.transform);
        // The floor's top is at y -0.65, so a ball of radius 0.25 would rest on it at y -0.4.
        // Falling below -1 proves the floor was not there.
        var floor = Box("Floor", new Vector3(0, -0.75f, 0), new Vector3(4, 0.2f, 4), parent: gateParent.transform);
        var ball = Ball("Ball", new Vector3(0, 0.3f, 0), parent: ballParent.transform);
        var log = Listen(new List<string>(), gate, floor, ball);
        (gateInactive ? gateParent : ballParent).SetActive(false);

        rig.Step(20);

        Assert.Empty(log);
        if (gateInactive) Assert.True(ball.transform.position.Y < -1f, "the ball falls through the missing floor");
        else Assert.Equal(0.3f, ball.transform.position.Y, 5);   // an inactive body does not move
        // Picks a volume on the inactive side. It lies well inside the query sphere, so only its
        // inactive parent can keep it out.
        Collider hidden = gateInactive ? gate : ball.GetComponent<SphereCollider>()!;
        Assert.DoesNotContain(hidden, Physics.OverlapSphere(Vector3.Zero, 3f));
    }

    [Theory]
    [InlineData(true)]   // the ball's object is deactivated
    [InlineData(false)]  // only the ball's volume is switched off; its object and listener stay on
    public void A_callback_that_takes_the_ball_away_stops_its_other_meetings_that_step(bool deactivate)
    {
        // The ball overlaps both gates from the first step, so without the callback's change both
        // would report it.
        var rig = new TestRig();
        var first = Box("First", Vector3.Zero, Vector3.One, trigger: true);
        var second = Box("Second", new Vector3(0.2f, 0, 0), Vector3.One, trigger: true);
        var ball = Ball("Ball", Vector3.Zero, kinematic: true);
        var log = new List<string>();
        // Added by hand because this listener needs an onEnter; the other two only log.
        first.gameObject.AddComponent(new Listener
        {
            log = log,
            onEnter = _ => { if (deactivate) ball.gameObject.SetActive(false); else ball.GetComponent<SphereCollider>()!.enabled = false; },
        });
        Listen(log, second, ball);

        // First is told before Ball, so Ball's own Enter was still to come when the callback took
        // it away. The later steps show that the Exit comes only once.
        rig.Step(3);

        // The ball hears nothing more; the first gate, still there, hears the meeting end.
        Assert.Equal(new[] { "First.TriggerEnter(Ball)", "First.TriggerExit(Ball)" }, log);
    }

    // ---- solid contacts ----

    [Fact]
    public void A_falling_ball_lands_on_a_box_with_its_first_contact_on_the_top_face_then_rests()
    {
        var rig = new TestRig();
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));   // top face at y = 0
        var ball = Ball("Ball", new Vector3(0.3f, 2f, -0.2f), radius: 0.5f);
        floor.bounciness = ball.GetComponent<SphereCollider>()!.bounciness = 0f;   // lands and stays
        var log = new List<string>();
        var ballEar = ball.gameObject.AddComponent(new Listener { log = log });
        var floorEar = floor.gameObject.AddComponent(new Listener { log = log });

        rig.RunUntil(() => ballEar.firstCollision != null, 60, "the ball landing");

        var c = ballEar.firstCollision!;
        Assert.Same(floor, c.collider);
        Assert.Same(floor.gameObject, c.gameObject);
        // The contact lies on the floor's top face straight below the ball's centre, so it keeps
        // the ball's x and z.
        var p = c.contacts[0].point;
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(0.3f, p.X, 3);
        Assert.Equal(-0.2f, p.Z, 3);
        // The normal points from the other volume towards the listener: up for the ball, down for
        // the floor.
        Assert.True(Vector3.Distance(Vector3.UnitY, c.contacts[0].normal) < 1e-3f, $"normal {c.contacts[0].normal}");
        // This has to be the speed before the contact was solved, as with no bounciness almost
        // nothing is left afterwards.
        Assert.True(c.relativeVelocity.Y < -4f, $"the ball came down fast: {c.relativeVelocity}");
        // The floor sees the same meeting from its side.
        Assert.Same(ball.GetComponent<SphereCollider>(), floorEar.firstCollision!.collider);
        Assert.True(Vector3.Distance(-Vector3.UnitY, floorEar.firstCollision.contacts[0].normal) < 1e-3f);

        rig.Step(60);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        Assert.True(ball.velocity.Length() < 0.5f, $"settled: {ball.velocity}");
        // A resting ball must keep one unbroken meeting. A second Enter would mean that it loses
        // and regains contact.
        Assert.Single(log, e => e == "Ball.CollisionEnter(Floor)");
        Assert.Equal("Ball.CollisionStay(Floor)", log.Last(e => e.StartsWith("Ball.")));
    }

    [Fact]
    public void A_volume_on_a_child_moves_with_its_parents_body_and_both_objects_hear_the_contact()
    {
        var rig = new TestRig();
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        floor.bounciness = 0;
        var ballObj = new SceneObject("BallObj");
        ballObj.transform.position = new Vector3(0, 1.5f, 0);
        var body = ballObj.AddComponent<Rigidbody>();
        // The child has a volume but no body of its own; the body sits on the parent, 0.5 below
        // it.
        var mesh = new SceneObject("TheBall", ballObj.transform);
        mesh.transform.localPosition = new Vector3(0, 0.5f, 0);
        // The radius is left at its default, and the resting height of 0.5 checked below relies on
        // that being 0.5.
        var sphere = mesh.AddComponent<SphereCollider>();
        sphere.bounciness = 0;
        var log = Listen(new List<string>(), sphere);
        ballObj.AddComponent(new Listener { log = log });

        rig.Step(40);

        Assert.Same(body, sphere.attachedRigidbody);
        Assert.Contains("TheBall.CollisionEnter(Floor)", log);
        Assert.Contains("BallObj.CollisionEnter(Floor)", log);
        Assert.Equal(0.5f, mesh.transform.position.Y, 1);
        // The parent comes to rest 0.5 lower than the sphere, so the body moved as a whole and the
        // child kept its offset.
        Assert.Equal(0f, ballObj.transform.position.Y, 1);
    }

    [Fact]
    public void A_ball_bounces_back_up_with_the_pairs_bounciness_and_a_kinematic_ball_passes_through_without_contact()
    {
        var rig = new TestRig();
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.bounciness = 0.5f;
        // Without gravity the speed after the bounce stays as it was: 6 down times 0.5 gives 3 up.
        var ball = Ball("Ball", new Vector3(0, 0.6f, 0), radius: 0.5f, gravity: false);
        ball.GetComponent<SphereCollider>()!.bounciness = 0.5f;
        ball.velocity = new Vector3(0, -6f, 0);
        var ghost = Ball("Ghost", new Vector3(5, 0.6f, 0), radius: 0.5f, kinematic: true);
        var log = Listen(new List<string>(), ghost);

        rig.Step(3);
        // Carries the ghost from above the floor to below it, since the floor fills y -1 to 0.
        ghost.transform.position = new Vector3(5, -3f, 0);
        rig.Step();

        Assert.Equal(3f, ball.velocity.Y, 2);
        Assert.Empty(log);   // kinematic against a standing volume: no collision
    }

    [Theory]
    [InlineData(30f, 0.1f, 0f)]
    [InlineData(60f, 0.1f, 0f)]
    [InlineData(90f, 0.1f, 0f)]
    [InlineData(60f, 1.0f, 0f)]
    [InlineData(60f, 0.1f, 50f)]   // a slanting shot
    public void A_fast_ball_does_not_pass_through_a_thin_board(float speed, float radius, float angle)
    {
        var rig = new TestRig();
        // The board fills z 5.9 to 6.1, thin enough to be jumped over if only the end position of
        // each step were tested.
        var board = Box("Board", new Vector3(0, 0, 6), new Vector3(20, 20, 0.2f));
        var ball = Ball("Ball", Vector3.Zero, radius: radius, gravity: false);
        float a = angle * EngineMath.Deg2Rad;
        // The angle turns the shot from +Z towards +X. At 50 degrees it meets the board near x 7,
        // still within the half width of 10.
        ball.velocity = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * speed;
        var log = Listen(new List<string>(), ball);

        rig.Step(15);

        Assert.Contains("Ball.CollisionEnter(Board)", log);
        // The centre can come no nearer than the front face less the radius, with 0.02 to spare: z
        // 5.82 for radius 0.1 and 4.92 for radius 1.
        Assert.True(ball.transform.position.Z < 6f - 0.1f - radius + 0.02f, $"the ball stays in front: {ball.transform.position}");
        Assert.True(ball.velocity.Z < 0, $"and comes back: {ball.velocity}");
    }

    [Theory]
    [InlineData(false)]  // a flying body
    [InlineData(true)]   // a kinematic ball carried by setting its transform, as a tween does
    public void A_fast_ball_passing_a_thin_trigger_within_one_step_still_meets_it(bool carried)
    {
        var rig = new TestRig();
        var gate = Box("Gate", new Vector3(0, 0, 1), new Vector3(1, 1, 0.05f), trigger: true);
        var ball = Ball("Ball", Vector3.Zero, radius: 0.1f, kinematic: carried, gravity: false);
        var log = Listen(new List<string>(), gate);
        // Lets the engine see the ball at its starting place, so the move that follows lies
        // between two steps.
        rig.Step();
        if (carried) ball.transform.position = new Vector3(0, 0, 2);
        else ball.velocity = new Vector3(0, 0, 60);

        rig.Step();
        // The ball ends the step beyond the gate, so Enter must come from the path it took. Exit
        // follows one step later.
        Assert.Equal(new[] { "Gate.TriggerEnter(Ball)" }, Take(log));
        // The gate ends at z 1.025, so the ball is clear of it and was not held back.
        Assert.True(ball.transform.position.Z > 1.5f);
        rig.Step();
        Assert.Equal(new[] { "Gate.TriggerExit(Ball)" }, Take(log));
    }

    [Fact]
    public void A_transform_moved_further_than_the_teleport_distance_is_a_jump_not_a_flight()
    {
        var rig = new TestRig();
        // The gate fills z 9.5 to 10.5, right on the line from 0 to 30. Treated as a flight, the
        // move would raise Enter, as the carried move of 2 does in the test above.
        var gate = Box("Gate", new Vector3(0, 0, 10), new Vector3(4, 4, 1), trigger: true);
        var ball = Ball("Ball", Vector3.Zero, kinematic: true);
        var log = Listen(new List<string>(), gate);
        rig.Step();

        ball.transform.position = new Vector3(0, 0, 30);
        rig.Step(2);

        Assert.Empty(log);
    }

    // ---- layers ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layers_told_to_ignore_each_other_never_meet(bool trigger)
    {
        var rig = new TestRig();
        var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), trigger);
        var ball = Ball("Ball", new Vector3(0, 1, 0));
        floor.gameObject.layer = 9;
        ball.gameObject.layer = 8;
        // Set as (9, 8) and read back as (8, 9): the order of the two layers does not matter.
        Physics.IgnoreLayerCollision(9, 8);
        Assert.True(Physics.GetIgnoreLayerCollision(8, 9));
        var log = Listen(new List<string>(), floor, ball);

        rig.Step(30);

        // When the floor is a trigger the ball falls through it anyway, so in that case the empty
        // log is the real proof.
        Assert.Empty(log);
        Assert.True(ball.transform.position.Y < -1f, "fell straight through");

        new TestRig();   // a new world starts with every layer meeting every other
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        // Layers are bits of a 32-bit mask, so 31 is the highest.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(32, 0));
    }

    // ---- bodies ----

    [Fact]
    public void Time_scale_zero_freezes_a_falling_body()
    {
        var rig = new TestRig();
        var ball = Ball("Ball", new Vector3(0, 10, 0));
        // Gives the ball some speed first, so the freeze has a velocity to preserve.
        rig.Step(3);
        var y = ball.transform.position.Y;
        var v = ball.velocity;

        GameTime.timeScale = 0;
        rig.Step(10);
        // Compared exactly, with no tolerance: a frozen step must not move the body even slightly.
        Assert.Equal(y, ball.transform.position.Y);
        Assert.Equal(v, ball.velocity);

        GameTime.timeScale = 1;
        rig.Step();
        Assert.True(ball.transform.position.Y < y);
    }

    /// <summary>
    /// The factor is the final velocity divided by the launch. With mass 2 an Impulse gives 1 +
    /// 1/2, so (2, 8, 20) becomes (3, 12, 30); VelocityChange and Acceleration ignore the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1.5f)]         // v/m on top of v: a hit launches at v + v/m
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Force, 2f, 1f + Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 1f + Dt)]
    public void A_launch_sets_the_velocity_and_adds_the_force_by_its_mode(ForceMode mode, float mass, float expectedFactor)
    {
        var rig = new TestRig();
        var ball = Ball("Ball", Vector3.Zero, gravity: false, kinematic: true);
        ball.mass = mass;
        ball.isKinematic = false;   // handed from the tween to the physics
        var launch = new Vector3(2, 8, 20);
        ball.velocity = launch;
        ball.AddForce(launch, mode);

        rig.Step();

        Assert.True(Vector3.Distance(launch * expectedFactor, ball.velocity) < 1e-3f, $"{ball.velocity}");
        // The position moves by the new velocity, not the old one, so the force already counts
        // within this step.
        Assert.True(Vector3.Distance(launch * expectedFactor * Dt, ball.transform.position) < 1e-3f, $"{ball.transform.position}");
    }

    [Fact]
    public void Refused_values_leave_the_body_as_it_was()
    {
        new TestRig();
        var ball = Ball("Ball", Vector3.Zero);
        // A known velocity goes in first, so a refused value can be told from one that resets the
        // body to zero.
        ball.velocity = new Vector3(1, 2, 3);
        ball.velocity = new Vector3(float.NaN, 0, 0);
        ball.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
        // A mass of zero is ignored without an exception, and the default of 1 stays.
        ball.mass = 0;
        Assert.Equal(new Vector3(1, 2, 3), ball.velocity);
        Assert.Equal(1f, ball.mass);
    }

    [Fact]
    public void The_steady_state_step_does_not_allocate()
    {
        var rig = new TestRig();
        // The scene keeps a resting contact, a trigger overlap and a fast flyer going at once, so
        // the measured steps pass through each of them.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Box("Zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        Ball("Ball", new Vector3(0, 0.5f, 0), radius: 0.5f);
        Ball("Flyer", new Vector3(10, 0, 0), radius: 0.1f, gravity: false).velocity = new Vector3(0, 0, 50);
        // Steps the physics directly, so nothing else the rig does is counted.
        var physics = rig.World.Physics;
        // Warm-up: first-time allocations, such as those of new meetings, are over before the
        // count starts.
        for (int i = 0; i < 10; i++) physics.Step(Dt);

        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) physics.Step(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // ---- rays ----

    [Theory]
    [InlineData(false, true, -1, "Near")]
    [InlineData(true, true, -1, "Near")]     // triggers are hit unless told otherwise
    [InlineData(true, false, -1, "Far")]
    [InlineData(false, true, ~(1 << 5), "Far")]   // the near box's layer masked out
    public void A_ray_from_the_camera_through_the_screen_centre_picks_the_nearest_box(bool nearIsTrigger, bool hitTriggers, int mask, string expected)
    {
        new TestRig();
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, -10);
        var near = Box("Near", new Vector3(0, 1, 0), new Vector3(2, 2, 2), nearIsTrigger);
        // Layer 5 is the bit that the mask ~(1 << 5) clears; a mask of -1 lets all layers through.
        near.gameObject.layer = 5;
        Box("Far", new Vector3(0, 1, 6), new Vector3(4, 4, 2));
        // Stands behind the camera on the same line, so a ray that also searched backwards would
        // find it.
        Box("Behind", new Vector3(0, 1, -20), new Vector3(4, 4, 2));

        var ray = cam.ScreenPointToRay(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Assert.True(Physics.Raycast(ray, out var hit, 100f, mask, hitTriggers));

        Assert.Equal(expected, hit.gameObject.name);
        // The front faces: Near's is at z -1 and Far's at 5. From the camera at z -10 that makes
        // distances of 9 and 15.
        float face = expected == "Near" ? -1f : 5f;
        Assert.Equal(face, hit.point.Z, 4);
        Assert.Equal(face + 10f, hit.distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-4f);
        // The same ray cut 0.01 short must miss, which tests the reach limit as well.
        Assert.False(Physics.Raycast(ray, out _, hit.distance - 0.01f, mask, hitTriggers), "nothing nearer within reach");
    }

    [Fact]
    public void Rays_skip_disabled_volumes_and_volumes_they_start_inside_and_raycast_all_sorts_by_distance()
    {
        new TestRig();
        // The ray starts inside this volume, so it must not be reported, though the overlap query
        // below does find it.
        var room = Box("Room", Vector3.Zero, new Vector3(50, 50, 50), trigger: true);
        var off = Box("Off", new Vector3(0, 0, 2), Vector3.One);
        off.enabled = false;
        // B is made before A but lies further off, so the order A, B shows sorting by distance and
        // not by creation.
        Box("B", new Vector3(0, 0, 8), Vector3.One);
        Ball("A", new Vector3(0, 0, 4), radius: 0.5f, kinematic: true);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("A", hit.gameObject.name);
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.Equal(new[] { "A", "B" }, Physics.RaycastAll(ray).Select(h => h.gameObject.name));
        // The query sphere reaches z 3.7 and A begins at 3.5. Room counts too, as a trigger that
        // wholly encloses the sphere.
        Assert.Equal(new[] { "Room", "A" }, Physics.OverlapSphere(new Vector3(0, 0, 3.2f), 0.5f).Select(c => c.name));
        // A ray without a direction hits nothing and does not throw.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
        // Asked directly from outside, the same volume is hit: from z -40 to its face at -25 is
        // 15.
        Assert.True(room.Raycast(new Ray(new Vector3(0, 0, -40), Vector3.UnitZ), out var outside));
        Assert.Equal(15f, outside.distance, 4);
    }
}
