using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>
/// The physics of a world, one step per frame (the world skips it while time stands still).
/// <para>A step moves every enabled body on an active object: a kinematic body follows its transform
/// (or <see cref="Rigidbody.MovePosition"/>); a dynamic body gets gravity, queued forces and damping,
/// then flies in substeps no longer than half its thinnest volume, so a fast small ball cannot pass
/// through a thin board. At each substep a dynamic body's solid volumes are pushed out of the solid
/// volumes they overlap, and its velocity is reflected with the pair's bounciness and slowed by their
/// friction. Bodies are resolved one after the other, each against the others where they stand.</para>
/// <para>Meetings: a trigger pair (either volume a trigger) or a solid pair (neither a trigger, a
/// dynamic body involved) raises Enter on the first step the volumes touch, Stay on each later step
/// they still touch, and Exit on the first step they do not. Only pairs with a body are looked at;
/// volumes of one body never meet; layers told to ignore each other never meet. A volume that is
/// disabled or whose object goes inactive stops meeting anything: the other side gets Exit, and
/// touching again later is a new Enter.</para>
/// <para>Callbacks go to every active, enabled component on each volume's object (and on its body's
/// object, when that is another one). They are collected during the step and sent after it; a pair
/// whose volume was switched off or deactivated by an earlier callback is skipped.</para>
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Solid volumes this close count as touching (so a body resting without gravity still stays).</summary>
    internal const float ContactOffset = 0.01f;

    private const int MaxSubsteps = 128;
    private const float MinSpacing = 0.005f;

    private readonly uint[] _ignore = new uint[32];
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _moving = new();
    private readonly Dictionary<PairKey, Pair> _pairs = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<PairKey> _ended = new();
    private ColliderShape[] _shapes = new ColliderShape[32];
    private int _shapeCount;
    private int _step;

    public PhysicsWorld(World world) { this.world = world; }

    public World world { get; }

    public Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Approach speeds below this do not bounce, so resting bodies settle instead of jittering.</summary>
    public float bounceThreshold { get; set; } = 1f;

    /// <summary>A body whose transform was moved further than this between two steps jumped there (no triggers on the way).</summary>
    public float teleportDistance { get; set; } = 10f;

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _ignore[layer1] |= 1u << layer2;
            _ignore[layer2] |= 1u << layer1;
        }
        else
        {
            _ignore[layer1] &= ~(1u << layer2);
            _ignore[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_ignore[layer1] & (1u << layer2)) != 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(name, layer, "layers are 0..31");
    }

    /// <summary>An object's layer as the physics reads it; a value outside 0..31 counts as layer 0.</summary>
    internal static int LayerOf(SceneObject o) => (uint)o.layer < 32 ? o.layer : 0;

    private static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    // ---- queries ----

    /// <summary>The nearest volume a ray enters within maxDistance. Rays starting inside a volume do not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, hitTriggers)) continue;
            var s = c.GetShape();
            if (PhysicsGeometry.Raycast(in s, ray, best, out var h))
            {
                hit = h;
                best = h.distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every volume a ray enters within maxDistance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool hitTriggers = true)
    {
        var hits = new List<RaycastHit>();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, hitTriggers)) continue;
            var s = c.GetShape();
            if (PhysicsGeometry.Raycast(in s, ray, maxDistance, out var h)) hits.Add(h);
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    /// <summary>Every volume that touches or lies inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = -1, bool hitTriggers = true)
    {
        var found = new List<Collider>();
        if (!(radius >= 0) || !float.IsFinite(center.X + center.Y + center.Z)) return found.ToArray();
        var probe = new ColliderShape { center = center, radius = radius, boundRadius = radius };
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queryable(c, layerMask, hitTriggers)) continue;
            var s = c.GetShape();
            if (PhysicsGeometry.Overlap(in probe, Vector3.Zero, in s, 0f, out _, out _, out _)) found.Add(c);
        }
        return found.ToArray();
    }

    private static bool Queryable(Collider c, int layerMask, bool hitTriggers) =>
        c.isActiveAndEnabled && (hitTriggers || !c.isTrigger) && InMask(LayerOf(c.gameObject), layerMask);

    // ---- membership ----

    internal void Register(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Register(Rigidbody rb) { if (!_bodies.Contains(rb)) _bodies.Add(rb); }

    internal void Forget(Component c)
    {
        if (c is Collider col) _colliders.Remove(col);
        else if (c is Rigidbody rb) _bodies.Remove(rb);
        // Pairs that held it end at the next step: the side still there gets its Exit then.
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        _step++;
        CollectShapes();
        for (int i = 0; i < _moving.Count; i++) StepBody(_moving[i], dt);
        EndUntouchedPairs();
        Dispatch();
    }

    private void CollectShapes()
    {
        _moving.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.shapeSlots.Clear();
            if (!rb.isActiveAndEnabled) continue;
            rb.stepId = _step;
            _moving.Add(rb);
        }
        _shapeCount = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.isActiveAndEnabled) continue;
            if (_shapeCount == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
            ref var s = ref _shapes[_shapeCount];
            s = c.GetShape();
            var rb = c.FindBody();
            if (rb != null && rb.stepId == _step)
            {
                s.body = rb;
                rb.shapeSlots.Add(_shapeCount);
            }
            _shapeCount++;
        }
    }

    private void StepBody(Rigidbody rb, float dt)
    {
        var tr = rb.transform;
        var start = tr.position;
        float spacing = Spacing(rb);

        // The way the transform was carried since the last step (a tween, the game) is a flight through triggers.
        if (rb.hasLastPosition && Vector3.Distance(rb.lastPosition, start) <= teleportDistance)
            SampleTriggers(rb, rb.lastPosition - start, Vector3.Zero, spacing);

        var pos = start;
        if (rb.isKinematic)
        {
            rb.pendingAcceleration = Vector3.Zero;
            if (rb.pendingMove is { } target)
            {
                pos = target;
                SampleTriggers(rb, Vector3.Zero, pos - start, spacing);
            }
            else TriggersAt(rb, Vector3.Zero);
        }
        else
        {
            var v = rb.velocity;
            if (rb.useGravity) v += gravity * dt;
            v += rb.pendingAcceleration * dt;
            rb.pendingAcceleration = Vector3.Zero;
            if (rb.drag > 0) v /= 1f + rb.drag * dt;
            if (rb.pendingMove is { } target)
            {
                SampleTriggers(rb, Vector3.Zero, target - start, spacing);
                pos = target;
            }
            ResolveAt(rb, ref pos, ref v, start);
            int n = Math.Clamp((int)MathF.Ceiling(v.Length() * dt / spacing), 1, MaxSubsteps);
            float h = dt / n;
            for (int k = 0; k < n; k++)
            {
                pos += v * h;
                ResolveAt(rb, ref pos, ref v, start);
            }
            rb.velocity = v;
            Spin(rb, dt);
        }
        rb.pendingMove = null;
        if (rb.pendingRotation is { } q) { tr.rotation = q; rb.pendingRotation = null; }
        if (pos != start) tr.position = pos;

        // Later bodies meet this one where it now stands.
        var moved = pos - start;
        var slots = rb.shapeSlots;
        for (int i = 0; i < slots.Count; i++) _shapes[slots[i]].center += moved;

        rb.lastPosition = tr.position;
        rb.hasLastPosition = true;
    }

    private static void Spin(Rigidbody rb, float dt)
    {
        var w = rb.angularVelocity;
        if (rb.angularDrag > 0) rb.angularVelocity = w /= 1f + rb.angularDrag * dt;
        float speed = w.Length();
        if (speed < 1e-6f) return;
        var turn = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
        rb.transform.rotation = turn * rb.transform.rotation;
    }

    private float Spacing(Rigidbody rb)
    {
        float thinnest = float.PositiveInfinity;
        var slots = rb.shapeSlots;
        for (int i = 0; i < slots.Count; i++) thinnest = MathF.Min(thinnest, _shapes[slots[i]].Thickness);
        return float.IsPositiveInfinity(thinnest) ? float.PositiveInfinity : MathF.Max(MinSpacing, thinnest * 0.5f);
    }

    private bool MayMeet(in ColliderShape a, in ColliderShape b) =>
        a.collider != b.collider && (a.body == null || a.body != b.body) && (_ignore[a.layer] & (1u << b.layer)) == 0;

    private static bool Near(in ColliderShape a, Vector3 offset, in ColliderShape b, float tol)
    {
        float r = a.boundRadius + b.boundRadius + tol;
        return Vector3.DistanceSquared(a.center + offset, b.center) <= r * r;
    }

    /// <summary>
    /// Trigger tests along a straight piece of the body's way, given as offsets from where its volumes
    /// were collected. The start was tested already (it ends the previous piece); the end is tested.
    /// </summary>
    private void SampleTriggers(Rigidbody rb, Vector3 from, Vector3 to, float spacing)
    {
        if (rb.shapeSlots.Count == 0) return;
        var d = to - from;
        float len = d.Length();
        int n = len < 1e-6f ? 1 : Math.Clamp((int)MathF.Ceiling(len / spacing), 1, MaxSubsteps);
        for (int k = 1; k <= n; k++) TriggersAt(rb, from + d * (k / (float)n));
    }

    private void TriggersAt(Rigidbody rb, Vector3 offset)
    {
        var slots = rb.shapeSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            ref var a = ref _shapes[slots[i]];
            for (int j = 0; j < _shapeCount; j++)
            {
                ref var b = ref _shapes[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (!MayMeet(in a, in b) || !Near(in a, offset, in b, 0f)) continue;
                if (PhysicsGeometry.Overlap(in a, offset, in b, 0f, out _, out _, out _)) TouchTrigger(a.collider, b.collider);
            }
        }
    }

    /// <summary>Pushes a dynamic body's solid volumes out of the solid volumes they overlap at pos; triggers are noted there too.</summary>
    private void ResolveAt(Rigidbody rb, ref Vector3 pos, ref Vector3 v, Vector3 origin)
    {
        var slots = rb.shapeSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            ref var a = ref _shapes[slots[i]];
            if (a.isTrigger) continue;
            for (int j = 0; j < _shapeCount; j++)
            {
                ref var b = ref _shapes[j];
                if (b.isTrigger || !MayMeet(in a, in b)) continue;
                var offset = pos - origin;
                if (!Near(in a, offset, in b, ContactOffset)) continue;
                if (!PhysicsGeometry.Overlap(in a, offset, in b, ContactOffset, out var normal, out float depth, out var point)) continue;
                var other = b.body != null && !b.body.isKinematic ? b.body.velocity : Vector3.Zero;
                TouchSolid(a.collider, b.collider, normal, point, depth, v - other);
                if (depth > 0) pos += normal * depth;
                Respond(ref v, other, normal,
                    (a.collider.bounciness + b.collider.bounciness) * 0.5f,
                    (a.collider.friction + b.collider.friction) * 0.5f);
            }
        }
        TriggersAt(rb, pos - origin);
    }

    /// <summary>Bounce off a contact: the approach speed is reflected by e, the sliding speed slowed by friction × the bounce impulse.</summary>
    private void Respond(ref Vector3 v, Vector3 other, Vector3 n, float e, float mu)
    {
        var rel = v - other;
        float vn = Vector3.Dot(rel, n);
        if (vn >= 0) return;
        float bounce = -vn < bounceThreshold ? 0f : Math.Clamp(e, 0f, 1f);
        var tangent = rel - vn * n;
        float slide = tangent.Length();
        float slow = Math.Max(mu, 0f) * (1f + bounce) * -vn;
        tangent = slide > slow ? tangent * (1f - slow / slide) : Vector3.Zero;
        v = other + tangent - bounce * vn * n;
    }

    // ---- pairs ----

    private enum EventKind { Enter, Stay, Exit }

    private readonly record struct PairEvent(Pair pair, EventKind kind);

    private readonly record struct PairKey(int lo, int hi)
    {
        public static PairKey Of(Collider a, Collider b) => a.id < b.id ? new(a.id, b.id) : new(b.id, a.id);
    }

    /// <summary>Two volumes that touch: a is the one with the lower id. Solid pairs keep one collision record per side.</summary>
    private sealed class Pair(Collider a, Collider b, bool trigger)
    {
        public readonly Collider a = a, b = b;
        public readonly bool trigger = trigger;
        public readonly int genA = a.generation, genB = b.generation;
        public int lastStep;
        public bool delivered;
        public Collision? forA, forB;

        public PairKey Key => new(a.id, b.id);

        /// <summary>Still the same meeting: neither volume dropped out since, and the kind did not change.</summary>
        public bool Current(bool isTrigger) => trigger == isTrigger && a.generation == genA && b.generation == genB;
    }

    private Pair Touch(Collider x, Collider y, bool trigger, out bool fresh)
    {
        var key = PairKey.Of(x, y);
        fresh = false;
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.lastStep == _step) return pair;
            if (pair.Current(trigger))
            {
                pair.lastStep = _step;
                _events.Add(new PairEvent(pair, EventKind.Stay));
                return pair;
            }
            _pairs.Remove(key);
            _events.Add(new PairEvent(pair, EventKind.Exit));
        }
        pair = x.id < y.id ? new Pair(x, y, trigger) : new Pair(y, x, trigger);
        pair.lastStep = _step;
        _pairs[key] = pair;
        _events.Add(new PairEvent(pair, EventKind.Enter));
        fresh = true;
        return pair;
    }

    private void TouchTrigger(Collider x, Collider y) => Touch(x, y, true, out _);

    private void TouchSolid(Collider mover, Collider other, Vector3 normal, Vector3 point, float depth, Vector3 relVelocity)
    {
        int before = _events.Count;
        var pair = Touch(mover, other, false, out _);
        // Only the first contact of a step is kept; later pushes in the same step add nothing.
        if (_events.Count == before) return;
        bool moverIsA = pair.a == mover;
        var forMover = new ContactPoint(point, normal, mover, other, -depth);
        var forOther = new ContactPoint(point, -normal, other, mover, -depth);
        SetCollision(ref moverIsA ? ref pair.forA : ref pair.forB, other, forMover, relVelocity);
        SetCollision(ref moverIsA ? ref pair.forB : ref pair.forA, mover, forOther, -relVelocity);
    }

    private static void SetCollision(ref Collision? slot, Collider other, in ContactPoint contact, Vector3 relVelocity)
    {
        if (slot == null) slot = new Collision(other, contact, relVelocity);
        else slot.Set(other, contact, relVelocity);
    }

    private void EndUntouchedPairs()
    {
        _ended.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.lastStep != _step) _ended.Add(kv.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var key = _ended[i];
            _events.Add(new PairEvent(_pairs[key], EventKind.Exit));
            _pairs.Remove(key);
        }
    }

    // ---- callbacks ----

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (pair, kind) = _events[i];
            switch (kind)
            {
                case EventKind.Enter:
                    if (!pair.a.isActiveAndEnabled || !pair.b.isActiveAndEnabled)
                    {
                        // Switched off before it could be told: as if the two never met.
                        if (_pairs.TryGetValue(pair.Key, out var cur) && cur == pair) _pairs.Remove(pair.Key);
                        break;
                    }
                    pair.delivered = true;
                    SendBoth(pair, kind);
                    break;
                case EventKind.Stay:
                    if (pair.delivered) SendBoth(pair, kind);
                    break;
                default:
                    if (!pair.delivered) break;
                    // Each side still there hears that the meeting is over.
                    if (pair.a.isActiveAndEnabled) SendSide(pair, kind, pair.a, pair.b, pair.forA);
                    if (pair.b.isActiveAndEnabled) SendSide(pair, kind, pair.b, pair.a, pair.forB);
                    break;
            }
        }
        _events.Clear();
    }

    private static void SendBoth(Pair pair, EventKind kind)
    {
        if (pair.a.isActiveAndEnabled && pair.b.isActiveAndEnabled) SendSide(pair, kind, pair.a, pair.b, pair.forA);
        if (pair.a.isActiveAndEnabled && pair.b.isActiveAndEnabled) SendSide(pair, kind, pair.b, pair.a, pair.forB);
    }

    private static void SendSide(Pair pair, EventKind kind, Collider self, Collider other, Collision? collision)
    {
        var obj = self.gameObject;
        SendTo(obj, kind, pair.trigger, other, collision);
        var body = self.FindBody();
        if (body != null && body.gameObject != obj) SendTo(body.gameObject, kind, pair.trigger, other, collision);
    }

    private static void SendTo(SceneObject obj, EventKind kind, bool trigger, Collider other, Collision? collision)
    {
        var comps = obj.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (kind == EventKind.Enter) c.OnTriggerEnter(other);
                    else if (kind == EventKind.Stay) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                else if (collision != null)
                {
                    if (kind == EventKind.Enter) c.OnCollisionEnter(collision);
                    else if (kind == EventKind.Stay) c.OnCollisionStay(collision);
                    else c.OnCollisionExit(collision);
                }
            }
            catch (Exception ex)
            {
                EngineLog.Error($"{c.GetType().Name} on '{obj.Path}' failed in a physics callback: {ex}");
            }
        }
    }
}
