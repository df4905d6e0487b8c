/*
 * Moves, turns, scales and counts values over time by keeping one Record per tween in a shared
 * list. Start and StartValue fill a pooled Record, and Enlist kills the object's running tween of
 * that kind before adding the new one. Update then walks the list: it counts down the delay, lets
 * Begin read the start values, advances the elapsed time and has Apply write the eased result.
 * Stopping a tween merely clears its alive flag; Compact, at the end of Update, takes dead records
 * out and returns them to the pool. Handlers can therefore start and stop tweens in the middle of
 * the walk.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace PanelSlugger.Engine;

/// <summary>
/// Runs the tweens of a world, once per frame after the routines (see <see cref="World"/>). Tween records
/// are pooled so that a frame allocates nothing. A tween started during a frame first moves in the next one.
/// </summary>
public sealed class TweenRunner
{
    // Float sums of frame steps land a hair short of round durations.
    private const float TimeEpsilon = 1e-5f;

    /// <summary>
    /// Holds dead records too until the next Compact, so every reader has to check alive first.
    /// </summary>
    private readonly List<Record> _active = new();
    private readonly Stack<Record> _pool = new();
    // The Euler angles last written to each transform, so that a later RotateTo starts from the angles the
    // game wrote (90° about x stays 90° about x) instead of an equivalent triple read back from the quaternion.
    private readonly ConditionalWeakTable<Transform, EulerHint> _hints = new();
    /// <summary>
    /// Filled by TweenPaths with cloned arrays; Start looks names up here and copies the points
    /// into the record, so replacing a path leaves running moves as they are.
    /// </summary>
    internal readonly Dictionary<string, Vector3[]> paths = new();

    public TweenRunner(World world) { this.world = world; }

    public World world { get; }

    /// <summary>Number of live tweens (delayed ones included).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (var r in _active) if (r.alive) n++;
            return n;
        }
    }

    /// <summary>
    /// Flags the records without removing them, because this may be called from a handler while
    /// Update is indexing the list.
    /// </summary>
    public void StopAll(SceneObject target)
    {
        foreach (var r in _active) if (r.alive && r.target == target) r.alive = false;
    }

    internal void Stop(SceneObject target, TweenKind kind)
    {
        foreach (var r in _active) if (r.alive && r.target == target && r.kind == kind) r.alive = false;
    }

    /// <summary>
    /// A null kind matches a tween of any kind, including one still waiting out its delay.
    /// </summary>
    internal bool IsRunning(SceneObject target, TweenKind? kind)
    {
        foreach (var r in _active)
            if (r.alive && r.target == target && (kind == null || r.kind == kind.Value)) return true;
        return false;
    }

    internal void Start(SceneObject target, TweenArgs args, TweenKind kind, bool relative)
    {
        if (target.isDestroyed || target.isDestroyPending) return;
        // The path is checked before a record is rented or enlisted, so a missing or empty path
        // leaves the object's running move untouched.
        Vector3[]? pathPts = null;
        if (kind == TweenKind.Move && !relative)
        {
            if (args.pathPoints != null) pathPts = args.pathPoints;
            else if (args.path != null && !paths.TryGetValue(args.path, out pathPts))
            {
                EngineLog.Warn($"no tween path named '{args.path}' (for '{target.Path}')");
                return;
            }
            if (pathPts != null && pathPts.Length == 0)
            {
                EngineLog.Warn($"empty tween path for '{target.Path}'");
                return;
            }
        }
        var r = Rent(target, args, kind);
        r.relative = relative;
        Vector3 goal = args.vector ?? Vector3.Zero;
        // One bit per axis: 1 for x, 2 for y, 4 for z. A vector sets all three (7); y alone gives
        // 2, and x with z gives 5. Target and ShortWay leave an axis with a clear bit at its start
        // value.
        r.axes = (byte)((args.vector.HasValue ? 7 : 0) | (args.x.HasValue ? 1 : 0) | (args.y.HasValue ? 2 : 0) | (args.z.HasValue ? 4 : 0));
        if (args.x.HasValue) goal.X = args.x.Value;
        if (args.y.HasValue) goal.Y = args.y.Value;
        if (args.z.HasValue) goal.Z = args.z.Value;
        r.goal = goal;
        if (pathPts != null)
        {
            // Slot 0 is kept free for the object's own position, which BeginPath fills in once the
            // delay is over. A path of 3 points thus makes a pointCount of 4.
            r.pointCount = pathPts.Length + 1;
            // The arrays grow but never shrink as a record is reused, so they may be longer than
            // the path; pointCount, not the array length, says how many entries count.
            if (r.points.Length < r.pointCount) { r.points = new Vector3[r.pointCount]; r.lengths = new float[r.pointCount]; }
            Array.Copy(pathPts, 0, r.points, 1, pathPts.Length);
        }
        Enlist(r);
    }

    internal void StartValue(SceneObject owner, float from, float to, TweenArgs args)
    {
        if (owner.isDestroyed || owner.isDestroyPending) return;
        var r = Rent(owner, args, TweenKind.Value);
        // A value tween has both ends from the outset, carried in X; Begin and Apply have no case
        // for it, and Update computes the number itself.
        r.from = new Vector3(from, 0, 0);
        r.to = new Vector3(to, 0, 0);
        Enlist(r);
    }

    /// <summary>
    /// Resets the state a reused record may carry over. The fields goal, from and to are left stale
    /// here; Start, StartValue or Begin write them before they are read.
    /// </summary>
    private Record Rent(SceneObject target, TweenArgs args, TweenKind kind)
    {
        var r = _pool.Count > 0 ? _pool.Pop() : new Record();
        r.target = target;
        r.kind = kind;
        r.alive = true;
        r.begun = false;
        r.started = false;
        r.relative = false;
        r.pointCount = 0;
        r.axes = 0;
        r.createdFrame = GameTime.frameCount;
        // NaN, infinite, zero and negative times all become 0, which makes the first step reach
        // the end without dividing by the duration.
        r.duration = float.IsFinite(args.time) && args.time > 0 ? args.time : 0f;
        r.delayLeft = float.IsFinite(args.delay) && args.delay > 0 ? args.delay : 0f;
        r.elapsed = 0;
        r.ease = args.ease;
        r.isLocal = args.isLocal || kind == TweenKind.Scale;
        r.onStart = args.onStart;
        r.onStartParams = args.onStartParams ?? "";
        r.onUpdate = args.onUpdate;
        r.onComplete = args.onComplete;
        r.onCompleteParams = args.onCompleteParams ?? "";
        r.hint = null;
        return r;
    }

    private void Enlist(Record r)
    {
        // One tween per kind per object: the newcomer replaces the old one, which never completes.
        Stop(r.target, r.kind);
        // Without a delay the start values are the ones the object has now.
        if (r.delayLeft <= 0) Begin(r);
        // Added after Stop has run, since Stop matches by object and kind and would otherwise kill
        // the newcomer as well.
        _active.Add(r);
    }

    internal void Update(float dt)
    {
        int frame = GameTime.frameCount;
        // The count is taken once, so tweens that handlers append during the walk are not visited
        // in this pass; Compact still keeps them.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (!r.alive || r.createdFrame == frame) continue;
            var t = r.target;
            if (t.isDestroyed || t.isDestroyPending) { r.alive = false; continue; }
            if (dt <= 0 || !t.activeInHierarchy) continue;
            float step = dt;
            if (r.delayLeft > 0)
            {
                // With 0.05 s of delay and steps of 0.02 s, two steps leave 0.01 s. The third ends
                // the delay and passes its remaining 0.01 s on to the tween, so no time is lost.
                if (r.delayLeft > step + TimeEpsilon) { r.delayLeft -= step; continue; }
                step = MathF.Max(0, step - r.delayLeft);
                r.delayLeft = 0;
                Begin(r);
            }
            if (!r.started)
            {
                r.started = true;
                if (r.onStart != null) Call(r.onStart, r.onStartParams, t);
                // The start handler may have stopped or replaced this tween, or destroyed the
                // object, so both are checked again before anything is written.
                if (!r.alive || t.isDestroyed) continue;
            }
            r.elapsed += step;
            if (r.elapsed >= r.duration - TimeEpsilon)
            {
                // The end is applied with exactly 1 instead of a value from the easing curve, so
                // the target is hit whatever the curve returns.
                Apply(r, 1f);
                // Cleared before the handlers run, so IsRunning no longer counts this tween inside
                // them and a follow-up of the same kind has nothing to replace.
                r.alive = false;
                if (r.onUpdate != null) Call(r.onUpdate, r.kind == TweenKind.Value ? r.to.X : 1f, t);
                if (r.onComplete != null) Call(r.onComplete, r.onCompleteParams, t);
            }
            else
            {
                float f = Easing.Ease(r.ease, r.elapsed / r.duration);
                Apply(r, f);
                if (r.onUpdate != null) Call(r.onUpdate, r.kind == TweenKind.Value ? r.from.X + (r.to.X - r.from.X) * f : f, t);
            }
        }
        Compact();
    }

    private void Compact()
    {
        // Slides live records down over the dead ones, keeping their order, then cuts off the tail
        // in one go.
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.alive) { _active[w++] = r; continue; }
            r.Clear();
            _pool.Push(r);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private static void Call<T>(Action<T> handler, T arg, SceneObject target)
    {
        // An exception is logged and swallowed here, so one failing handler does not end the walk
        // for the remaining tweens.
        try { handler(arg); }
        catch (Exception ex) { EngineLog.Error($"tween handler on '{target.Path}' failed: {ex}"); }
    }

    // ---- start values ----

    private void Begin(Record r)
    {
        r.begun = true;
        var tr = r.target.transform;
        switch (r.kind)
        {
            case TweenKind.Move:
                r.from = r.isLocal ? tr.localPosition : tr.position;
                if (r.pointCount > 0) BeginPath(r);
                else r.to = Target(r.from, r.goal, r.axes, r.relative);
                break;
            case TweenKind.Scale:
                r.from = tr.localScale;
                r.to = Target(r.from, r.goal, r.axes, r.relative);
                break;
            case TweenKind.Rotate:
                r.hint = _hints.GetValue(tr, static _ => new EulerHint());
                r.from = CurrentEuler(tr, r.isLocal, r.hint);
                // A relative turn keeps its full amount, so 360 really goes round once; an
                // absolute one goes through ShortWay, which would reduce 360 to no turn at all.
                r.to = r.relative ? Target(r.from, r.goal, r.axes, true) : ShortWay(r.from, r.goal, r.axes);
                break;
        }
    }

    private static Vector3 Target(Vector3 from, Vector3 goal, byte axes, bool relative)
    {
        var to = from;
        if ((axes & 1) != 0) to.X = relative ? from.X + goal.X : goal.X;
        if ((axes & 2) != 0) to.Y = relative ? from.Y + goal.Y : goal.Y;
        if ((axes & 4) != 0) to.Z = relative ? from.Z + goal.Z : goal.Z;
        return to;
    }

    /// <summary>Absolute angles reached the short way round on each axis (90° to 360° goes back through 45°).</summary>
    private static Vector3 ShortWay(Vector3 from, Vector3 goal, byte axes)
    {
        var to = from;
        if ((axes & 1) != 0) to.X = from.X + DeltaAngle(from.X, goal.X);
        if ((axes & 2) != 0) to.Y = from.Y + DeltaAngle(from.Y, goal.Y);
        if ((axes & 4) != 0) to.Z = from.Z + DeltaAngle(from.Z, goal.Z);
        return to;
    }

    private static float DeltaAngle(float from, float to)
    {
        // The remainder keeps its sign and lies between -360 and 360, so one correction is enough.
        // From 350 to 10 gives -340, then +20, and ShortWay ends at 370, the same heading as 10.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private static Vector3 CurrentEuler(Transform tr, bool local, EulerHint hint)
    {
        var q = local ? tr.localRotation : tr.rotation;
        // The remembered angles are used only if they were written in the same space and the
        // rotation still matches, so a turn made by other code is noticed. The absolute value is
        // needed because q and -q are the same rotation.
        if (hint.valid && hint.isLocal == local && MathF.Abs(Quaternion.Dot(q, hint.rotation)) > 0.99999f) return hint.euler;
        return EngineMath.ToEuler(q);
    }

    private static void BeginPath(Record r)
    {
        var pts = r.points;
        pts[0] = r.from;
        r.lengths[0] = 0;
        // Running distance from the start to each point: points at 0, 3, 3 and 7 on one axis give
        // lengths 0, 3, 3 and 7.
        for (int i = 1; i < r.pointCount; i++) r.lengths[i] = r.lengths[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
    }

    // ---- writing ----

    private static void Apply(Record r, float f)
    {
        var tr = r.target.transform;
        switch (r.kind)
        {
            case TweenKind.Move:
            {
                var p = r.pointCount > 0 ? PathPoint(r, f) : Mix(r.from, r.to, f);
                if (r.isLocal) tr.localPosition = p; else tr.position = p;
                break;
            }
            case TweenKind.Scale:
                tr.localScale = Mix(r.from, r.to, f);
                break;
            case TweenKind.Rotate:
            {
                var e = Mix(r.from, r.to, f);
                var q = EngineMath.Euler(e);
                if (r.isLocal) tr.localRotation = q; else tr.rotation = q;
                var h = r.hint!;
                h.valid = true;
                h.isLocal = r.isLocal;
                h.euler = e;
                // Read back from the transform instead of taken from q, so CurrentEuler later
                // compares like with like.
                h.rotation = r.isLocal ? tr.localRotation : tr.rotation;
                break;
            }
        }
    }

    /// <summary>
    /// Returns b itself at 1, because a + (b - a) can be off by a rounding error. Other fractions
    /// are not clamped, so a curve that leaves 0 to 1 overshoots.
    /// </summary>
    private static Vector3 Mix(Vector3 a, Vector3 b, float f) => f == 1f ? b : a + (b - a) * f;

    /// <summary>
    /// The point at fraction f of a Catmull-Rom curve through the stored points, each segment given time in
    /// proportion to its chord length, so the speed stays even and a repeated point costs no time.
    /// </summary>
    private static Vector3 PathPoint(Record r, float f)
    {
        var pts = r.points;
        var len = r.lengths;
        int n = r.pointCount;
        float total = len[n - 1];
        // Fractions outside 0 to 1 stop at the path's ends, and a path with practically no length
        // goes straight to its last point.
        if (f >= 1f || total <= 1e-6f) return pts[n - 1];
        if (f <= 0f) return pts[0];
        float d = f * total;
        // Finds the segment containing distance d and skips those of zero length. With lengths 0,
        // 3, 3, 7 and f = 0.5, d is 3.5, seg becomes 2 and t is (3.5 - 3) / 4 = 0.125.
        int seg = 0;
        while (seg < n - 2 && (len[seg + 1] < d || len[seg + 1] - len[seg] <= 0f)) seg++;
        float segLen = len[seg + 1] - len[seg];
        float t = segLen > 0 ? Math.Clamp((d - len[seg]) / segLen, 0f, 1f) : 1f;
        var p1 = pts[seg];
        var p2 = pts[seg + 1];
        // The curve needs a neighbour on each side; at either end of the path one is made up by
        // extending the segment in a straight line.
        var p0 = seg > 0 ? pts[seg - 1] : p1 + (p1 - p2);
        var p3 = seg + 2 < n ? pts[seg + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        // Gives p1 at t = 0 and p2 at t = 1, so the curve passes through each stored point and
        // adjoining segments meet.
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// One per transform, shared by its successive rotate tweens; Apply refreshes it at each write,
    /// and it outlives the pooled record.
    /// </summary>
    private sealed class EulerHint
    {
        public bool valid, isLocal;
        public Vector3 euler;
        public Quaternion rotation;
    }

    private sealed class Record
    {
        public SceneObject target = null!;
        public TweenKind kind;
        public bool alive, begun, started, relative, isLocal;
        public int createdFrame;
        public float duration, delayLeft, elapsed;
        public EaseType ease;
        public byte axes;
        public Vector3 goal, from, to;
        public Vector3[] points = Array.Empty<Vector3>();
        public float[] lengths = Array.Empty<float>();
        public int pointCount;
        public EulerHint? hint;
        public Action<string>? onStart, onComplete;
        public Action<float>? onUpdate;
        public string onStartParams = "", onCompleteParams = "";

        /// <summary>Drops references so a pooled record keeps nothing alive.</summary>
        public void Clear()
        {
            // The points and lengths arrays stay with the record on purpose, so a later path move
            // can reuse them without allocating.
            target = null!;
            hint = null;
            onStart = null; onComplete = null; onUpdate = null;
            onStartParams = ""; onCompleteParams = "";
        }
    }
}
