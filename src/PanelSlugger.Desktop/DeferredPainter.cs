using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime;
using System.Runtime.ExceptionServices;
using PanelSlugger.Engine;
using EngineTexture = PanelSlugger.Engine.Texture2D;

namespace PanelSlugger.Desktop;

/// <summary>
/// Puts off painting: a picture the game makes is painted on a worker thread (<see cref="PaintAhead"/>)
/// and put on the GPU when first drawn, or before that in the spare time after a frame, oldest first.
/// Building a scene makes some eighty pictures at once and painting them all on the window's thread took
/// over a second before the first frame; now the window's thread only uploads, and only what a frame
/// shows is uploaded in its way. Painting is a pure function of the recipe, so the pictures come out the
/// same wherever and whenever they are painted, and nothing the game draws from its random source depends on it.
/// </summary>
public sealed class DeferredPainter : IGraphicsBackend
{
    private readonly RaylibPainter _painter;
    private readonly Stopwatch _clock = new();

    /// <summary>Upload time to spend after a frame: well inside the spare time of a 30 Hz frame.</summary>
    public const double BudgetMs = 5;

    public DeferredPainter(RaylibPainter painter)
    {
        _painter = painter;
        Ahead = new PaintAhead(painter);
        painter.Ahead = Ahead;
    }

    /// <summary>The painters; they start when the window is open (<see cref="PaintAhead.Start"/>).</summary>
    internal PaintAhead Ahead { get; }

    /// <summary>Pictures made but not on the GPU yet (some may have been drawn, and so put there, meanwhile).</summary>
    public int Pending => Ahead.Waiting;

    public void Paint(EngineTexture target, TextureRecipe recipe)
    {
        // A picture already on the GPU is being painted over: do it now, or it would keep its old look.
        if (target.backendHandle != null)
        {
            Ahead.Forget(target);
            _painter.Paint(target, recipe);
            return;
        }
        Ahead.Add(target, recipe);
    }

    public void ReadPixels(RenderTexture source, EngineTexture target) => _painter.ReadPixels(source, target);

    public void Release(EngineTexture target)
    {
        // An upload still waiting would bring the released copy back.
        Ahead.Forget(target);
        _painter.Release(target);
    }

    /// <summary>Compacting collections made after a scene's pictures were all painted.</summary>
    public int Compactions { get; private set; }

    private bool _loadSettling;

    /// <summary>Picture bytes painted in a burst (4 MB) that make its garbage worth a collection of its own before its pictures are all up; a page's few pictures are less.</summary>
    private const long EarlyCollectBytes = 4 << 20;

    /// <summary><see cref="PaintAhead.PaintedBytes"/> when the load now settling began.</summary>
    private long _burstFrom;

    /// <summary>The painting of the load now settling is over and its garbage was collected.</summary>
    private bool _collectedEarly;

    /// <summary>Frames between trims of the C heap in play (five seconds at 30 frames a second).</summary>
    public const int TrimEveryFrames = 150;

    private int _framesSinceTrim;

    /// <summary>
    /// Puts painted pictures on the GPU, oldest first, until <paramref name="budgetMs"/> has passed (at
    /// least one, if one is ready). Call between frames; returns the milliseconds spent.
    /// <para>When the last waiting picture of a scene is up and the painters rest, the heap is collected and
    /// compacted once, and the C heap trimmed: building a scene leaves its garbage (the old scene, recipes,
    /// build-time lists) in the older generations, where the game, which
    /// allocates next to nothing while it plays, would otherwise carry it for the rest of the run.</para>
    /// </summary>
    public double PaintSome(double budgetMs)
    {
        _clock.Restart();
        // A frame is up: from now on a picture a frame wants goes to the workers first (see PaintAhead.Hurry).
        Ahead.WindowPaints = false;
        _painter.MipmapsAtUpload = false;
        if (!Ahead.Idle && !_loadSettling)
        {
            _loadSettling = true;
            _burstFrom = Ahead.PaintedBytes;
        }
        // Big pictures are handed over parked: a scene makes many more than its first frames draw (windows of a
        // game's end, pages, announcements), and on the GPU they made the load's peak; drawn, each goes up then.
        while (_clock.Elapsed.TotalMilliseconds < budgetMs && Ahead.UploadNextReady(parked: true) != null) { }
        // Pictures not drawn for a while leave the GPU, one a frame, outside a load's burst.
        if (!_loadSettling && Ahead.Idle && _clock.Elapsed.TotalMilliseconds < budgetMs) _painter.ParkOne();
        if (_loadSettling && !_collectedEarly && Ahead.PaintingDone && Ahead.PaintedBytes - _burstFrom >= EarlyCollectBytes
            && _clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            // Every picture is painted and the rest only wait for the GPU: the build's garbage goes now, before
            // the scene's first frames make their textures' mipmaps, rather than a few frames later on top of them.
            _collectedEarly = true;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // The old scene's pictures are collected: their GPU copies go now, not at the next sweep.
            _painter.FreeDropped();
        }
        if (_loadSettling && Ahead.Idle && Ahead.Resting && _clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            _loadSettling = false;
            _collectedEarly = false;
            Compactions++;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            // Aggressive: the collector also gives back the regions the load's garbage filled, which it
            // would otherwise keep committed (some 25 MB) for allocations the running game never makes.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // Painting made and freed text images of every size: give the C heap's free pages back too.
            _painter.FreeDropped();
            _painter.LoadDone();
            NativeHeap.Trim();
            _framesSinceTrim = 0;
        }
        else if (++_framesSinceTrim >= TrimEveryFrames && !_loadSettling && _clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            // The libraries make and free small blocks every frame in play (meshes, batches, text), and the C
            // library keeps the freed pages: 5 to 12 MB in ten seconds of play. A trim costs one to a few milliseconds.
            _framesSinceTrim = 0;
            NativeHeap.Trim();
        }
        return _clock.Elapsed.TotalMilliseconds;
    }
}

/// <summary>
/// Paints pictures on a few worker threads, and has the window's thread put them on
/// the GPU in the order they were made, so a picture painted over ends with its last recipe. Drawing a
/// picture whose turn has not come takes it out of turn, waiting for its painting (at start-up painting it on
/// the window's thread when no worker has begun it; later putting it first in the workers' line), so a frame
/// waits only for what it shows.
/// <para>A few workers, not the thread pool: the C allocator keeps a heap per thread. Canvases and painted
/// bytes live in the C heap only while needed (see <see cref="PixelCanvas"/>, <see cref="PaintedPicture"/>).</para>
/// <para>Thread safety: a canvas is its painting thread's own until disposed, the text rasters are made
/// once (behind a Lazy) and only read after, and a recipe is not changed once handed over to be painted.</para>
/// </summary>
internal sealed class PaintAhead
{
    /// <summary>Workers beside the window's thread (which paints too when no worker is free). Two: a third made later loads
    /// no quicker within the noise and held some more memory (the first scene has <see cref="StartWorkers"/> besides).</summary>
    public const int Workers = 2;

    /// <summary>
    /// Workers more for the first scene's pictures only, until its first frame is up: the first frame waits for a
    /// dozen big pictures (the title's cards, a first run's guide), some 700 ms of painting, while the window's
    /// thread has little else to do; with two workers that was the longest wait before it. They leave then, so
    /// later loads paint with two and hold no more canvases at once than before.
    /// </summary>
    public const int StartWorkers = 2;

    private sealed class Job(EngineTexture target, TextureRecipe recipe)
    {
        public readonly EngineTexture target = target;
        public readonly TextureRecipe recipe = recipe;
        public readonly ManualResetEventSlim done = new();
        public PaintedPicture? picture;
        /// <summary>In the workers' line of pictures wanted now (window's thread only).</summary>
        public bool hurried;
        private int _taken;
        private ExceptionDispatchInfo? _fault;

        /// <summary>Paints the picture here unless another thread has begun it; false then.</summary>
        public bool TryPaint(RaylibPainter painter, Action<long> held)
        {
            if (Interlocked.Exchange(ref _taken, 1) != 0) return false;
            // A fault in painting surfaces on the window's thread, where the picture is wanted, as it did
            // when painting happened there.
            try
            {
                picture = painter.PaintOnCpu(recipe);
                held(picture.Length);
            }
            catch (Exception e) { _fault = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
            return true;
        }

        /// <summary>Painted over before its turn: no worker need begin it.</summary>
        public void Cancel()
        {
            if (Interlocked.Exchange(ref _taken, 1) == 0) Volatile.Write(ref _cancelled, true);
        }

        private bool _cancelled;

        /// <summary>Painted over (on some thread) before any worker began it: it will never be done.</summary>
        public bool Cancelled => Volatile.Read(ref _cancelled);

        /// <summary>Takes the job from the workers if none has begun it (the caller paints it); false if one has.</summary>
        public bool Claim() => Interlocked.Exchange(ref _taken, 1) == 0;

        /// <summary>A worker is painting it now.</summary>
        public bool Underway => Volatile.Read(ref _taken) != 0 && !done.IsSet;

        /// <summary>The painting, waiting for it (or painting it here when no worker has begun it).</summary>
        public PaintedPicture Take(RaylibPainter painter, Action<long> held)
        {
            if (!TryPaint(painter, held)) done.Wait();
            _fault?.Throw();
            var p = picture!;
            picture = null;
            return p;
        }

        /// <summary>Drops a painting no one will upload, giving its bytes back; its length (0 when there is none).</summary>
        public int Drop()
        {
            if (!done.IsSet) return 0;
            int n = picture?.Length ?? 0;
            picture?.Dispose();
            picture = null;
            return n;
        }
    }

    private readonly RaylibPainter _painter;
    private readonly object _gate = new();
    private readonly Queue<Job> _order = new();
    private readonly Dictionary<EngineTexture, Job> _latest = new(ReferenceEqualityComparer.Instance);
    private readonly BlockingCollection<Job> _work = new();
    // Pictures a frame wants now, taken before any in _work (where they stay, to be skipped once taken).
    private readonly BlockingCollection<Job> _urgent = new();
    private readonly BlockingCollection<Job>[] _lines;
    private bool _started;

    /// <summary>
    /// Whether the window's thread paints a picture it wants itself when no worker has begun it (rather than
    /// handing it to the workers first and waiting). Only until the first frame is up: then the first frame
    /// waits for all it shows and the window's thread has nothing else to do. Later, painting here grew this
    /// thread's canvas and took the cores from the workers in the middle of a scene's burst of pictures.
    /// </summary>
    public bool WindowPaints { get => _windowPaints; set => _windowPaints = value; }

    // Read by the workers too (the start-up ones leave when it turns false).
    private volatile bool _windowPaints = true;

    public PaintAhead(RaylibPainter painter)
    {
        _painter = painter;
        _heldBy = Held;
        _lines = [_urgent, _work];
    }

    // Made once: the window's thread passes it with every upload.
    private readonly Action<long> _heldBy;

    /// <summary>Any thread: queues a picture to paint; the newest recipe of a target is the one it keeps.</summary>
    public void Add(EngineTexture target, TextureRecipe recipe)
    {
        var job = new Job(target, recipe);
        lock (_gate)
        {
            _order.Enqueue(job);
            if (_latest.TryGetValue(target, out var older)) older.Cancel();
            _latest[target] = job;
        }
        _work.Add(job);
    }

    /// <summary>
    /// Starts the workers. Only once the window is open: painting text reads the GPU's default texture id,
    /// which opening the window sets.
    /// </summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        for (int i = 0; i < Workers + StartWorkers; i++)
        {
            bool forStart = i >= Workers;
            new Thread(() => Work(forStart)) { IsBackground = true, Name = "painter " + (i + 1) }.Start();
        }
    }

    /// <summary>How long a worker waits for more before it counts as resting.</summary>
    private const int RestAfterMs = 50;

    private int _resting;

    private int _painting;

    /// <summary>
    /// No picture is left to paint nor being painted (what is painted may still wait for the GPU). A picture
    /// made after this paints as any other, with canvases of its own.
    /// </summary>
    public bool PaintingDone => _work.Count == 0 && _urgent.Count == 0 && Volatile.Read(ref _painting) == 0;

    /// <summary>Every worker is resting, painting nothing (or none was started).</summary>
    public bool Resting => !_started || Volatile.Read(ref _resting) == Workers;

    private void Work(bool forStart)
    {
        PixelCanvas.RowsOnOneThread = true;
        while (true)
        {
            // A start-up worker leaves once the first frame is up (it never counts as resting).
            if (forStart && !WindowPaints) return;
            // Room first, then a picture: a worker that waits holds none, so the pictures held are older
            // than any not begun, and the window's thread, uploading oldest first, always frees room.
            WaitForRoom();
            // The wanted line first: TryTakeFromAny looks at the lines in order.
            if (BlockingCollection<Job>.TryTakeFromAny(_lines, out var job, RestAfterMs) < 0)
            {
                if (forStart) continue;
                // Pictures come in bursts (a scene's build, then the pages it opens).
                Interlocked.Increment(ref _resting);
                BlockingCollection<Job>.TakeFromAny(_lines, out job);
                Interlocked.Decrement(ref _resting);
            }
            Interlocked.Increment(ref _painting);
            try { job!.TryPaint(_painter, _heldBy); }
            finally { Interlocked.Decrement(ref _painting); }
        }
    }

    /// <summary>
    /// Painted bytes waiting for the GPU, at most (a worker waits before painting more): a scene's pictures
    /// paint faster than a frame's spare time uploads them, and all of them held at once raised the peak.
    /// The first frame's pictures fit well within it.
    /// </summary>
    private const long MaxHeldBytes = 6L << 20;

    private readonly object _room = new();
    private long _held;

    private void WaitForRoom()
    {
        // A picture the window's thread waits for is painted whatever is held: it is about to be uploaded.
        lock (_room)
            while (_held > MaxHeldBytes && _urgent.Count == 0) Monitor.Wait(_room, 20);
    }

    private long _paintedBytes;

    /// <summary>Bytes of pictures painted so far, all told.</summary>
    public long PaintedBytes => Interlocked.Read(ref _paintedBytes);

    private void Held(long bytes)
    {
        if (bytes > 0) Interlocked.Add(ref _paintedBytes, bytes);
        lock (_room)
        {
            _held += bytes;
            if (bytes < 0) Monitor.PulseAll(_room);
        }
    }

    /// <summary>Pictures queued and not yet on the GPU (nor dropped).</summary>
    public int Waiting { get { lock (_gate) return _latest.Count; } }

    /// <summary>Nothing is left to put on the GPU.</summary>
    public bool Idle { get { lock (_gate) return _order.Count == 0; } }

    /// <summary>
    /// Window's thread: puts the oldest picture on the GPU if it is painted (skipping those painted over
    /// or taken out of turn); returns its recipe, or null when the oldest is not ready or none waits.
    /// With <paramref name="parked"/> a big picture is handed over parked instead (see <see cref="RaylibPainter.UploadParked"/>).
    /// </summary>
    public TextureRecipe? UploadNextReady(bool parked = false)
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_order.Count == 0) return null;
                job = _order.Peek();
                bool current = _latest.TryGetValue(job.target, out var latest) && ReferenceEquals(latest, job);
                if (current && !job.done.IsSet) return null;
                _order.Dequeue();
                if (!current)
                {
                    job.Cancel();
                    if (job.Drop() is int dropped and > 0) Held(-dropped);
                    continue;
                }
                _latest.Remove(job.target);
            }
            Upload(job, parked);
            return job.recipe;
        }
    }

    /// <summary>Window's thread: blocks until the oldest waiting picture is painted or <paramref name="building"/> ends (a short while at most).</summary>
    public void WaitForOldest(Task building)
    {
        Job? job;
        lock (_gate) job = _order.Count > 0 ? _order.Peek() : null;
        if (job == null) building.Wait(2);
        else job.done.Wait(2);
    }

    /// <summary>
    /// Window's thread: a picture being drawn before its turn goes up now. If no worker has begun it, it is
    /// painted here while <see cref="WindowPaints"/>, else next by a worker, and waited for. False when it is
    /// not waiting here (or was painted over since).
    /// </summary>
    public bool TryUpload(EngineTexture target)
    {
        Job? job;
        lock (_gate)
        {
            if (!_latest.Remove(target, out job)) return false;
        }
        if (!ReferenceEquals(job.recipe, target.recipe))
        {
            // Painted over since with a recipe not handed here: that recipe is the one to show.
            job.Cancel();
            return false;
        }
        if (PaintsHere)
        {
            // No worker has begun it (they are all busy): paint it here, as pictures were painted before the workers.
            if (job.Claim())
            {
                _painter.Paint(target, job.recipe);
                return true;
            }
        }
        else Hurry(job);
        while (!job.done.Wait(10))
        {
            // Painted over meanwhile from another thread (a figure built ahead): no worker will paint this one.
            if (job.Cancelled)
            {
                _painter.Paint(target, target.recipe ?? job.recipe);
                return true;
            }
        }
        Upload(job);
        return true;
    }

    private bool PaintsHere => WindowPaints || !_started;

    /// <summary>
    /// Window's thread: a picture about to be drawn goes to the head of the workers' line, if it waits here
    /// and none has begun it. Asking for all of a frame's pictures before drawing the first lets both workers
    /// paint them at once, rather than one after the other as each is drawn.
    /// </summary>
    public void Hurry(EngineTexture? target)
    {
        if (target == null || target.backendHandle != null || PaintsHere) return;
        Job? job;
        lock (_gate)
            if (!_latest.TryGetValue(target, out job)) return;
        if (ReferenceEquals(job.recipe, target.recipe)) Hurry(job);
    }

    private void Hurry(Job job)
    {
        if (job.hurried || job.done.IsSet || job.Underway) return;
        job.hurried = true;
        _urgent.Add(job);
        lock (_room) Monitor.PulseAll(_room);
    }

    private void Upload(Job job, bool parked = false)
    {
        using var picture = job.Take(_painter, _heldBy);
        Held(-picture.Length);
        if (parked) _painter.UploadParked(job.target, picture);
        else _painter.Upload(job.target, picture);
    }

    /// <summary>Window's thread: the target is being painted afresh elsewhere; what waits here for it is dropped.</summary>
    public void Forget(EngineTexture target)
    {
        lock (_gate)
            if (_latest.Remove(target, out var job)) job.Cancel();
    }
}

