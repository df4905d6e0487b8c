namespace PanelSlugger.Engine;

/// <summary>
/// Decides, for one camera, which opaque surfaces go into a kept picture (colour and depth) that is drawn
/// once and put back each frame while nothing in it changes, so that only what moves is drawn again.
/// A surface qualifies once it has stayed the same for a few frames; one that changes after all must wait
/// twice as long each time, so something that flickers now and then does not keep the picture being redrawn.
/// The picture is dropped as soon as the view, the light, the target's size or any kept surface changes
/// (moved, restyled, gone), and rebuilt once the view has settled again. Pure bookkeeping: the host draws.
/// The kept surfaces come in two layers, each with a picture of its own: lasting ones, still for a while and
/// never changed since they appeared (the ground, the sky, the stands), and settled ones, still now but changed
/// before (a figure between pitches, a panel that turned). When only a settled one changes, the picture of the
/// lasting ones is put back and just the settled ones are drawn on it again: those frames then cost little more
/// than a reused one instead of a whole redraw.
/// </summary>
public sealed class SceneryCachePlanner
{
    /// <summary>Frames a view must stay unchanged before a picture is kept of it (a moving camera draws plainly).</summary>
    public const int ViewSettleFrames = 2;

    /// <summary>Frames a surface must stay unchanged before it is kept, doubled for each change it has shown.</summary>
    public const int SurfaceSettleFrames = 2;

    /// <summary>Frames a never-changed surface must have stayed still to count as lasting (so short-lived ones do not).</summary>
    public const int LastingSettleFrames = 30;

    private const int MaxDoublings = 5;

    private const byte NotKept = 0, Lasting = 1, Settled = 2;

    private ScenerySurface[] _prev = new ScenerySurface[64], _cur = new ScenerySurface[64];
    private int[] _prevStable = new int[64], _curStable = new int[64];
    private int[] _prevChanges = new int[64], _curChanges = new int[64];
    private byte[] _prevKept = new byte[64], _curKept = new byte[64];
    private bool[] _prevAltered = new bool[64], _curAltered = new bool[64];
    private int _prevCount;

    private SceneryView _lastView, _keptView;
    private bool _hasLastView, _hasKept;
    private int _viewStable, _lastingCount, _settledCount;

    /// <summary>What the last <see cref="Plan"/> decided.</summary>
    public SceneryCacheAction Action { get; private set; }

    /// <summary>Surfaces in the kept pictures (visible or not), 0 when there is none.</summary>
    public int KeptCount => LastingCount + SettledCount;

    /// <summary>Kept surfaces of the lasting layer (drawn first, with a picture of their own).</summary>
    public int LastingCount => _hasKept ? _lastingCount : 0;

    /// <summary>Kept surfaces of the settled layer (drawn on the lasting picture).</summary>
    public int SettledCount => _hasKept ? _settledCount : 0;

    /// <summary>
    /// Plans this frame for a camera: <paramref name="surfaces"/> are all it may draw, in the order they were
    /// made (culled ones included, marked not visible, so their history survives a camera that turns).
    /// </summary>
    public SceneryCacheAction Plan(in SceneryView view, ReadOnlySpan<ScenerySurface> surfaces)
    {
        int n = surfaces.Length;
        Reserve(n);
        _viewStable = _hasLastView && view == _lastView ? _viewStable + 1 : 0;
        _lastView = view;
        _hasLastView = true;

        bool lastingBroken = false, settledBroken = false;
        int lastingFound = 0, settledFound = 0, cursor = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref surfaces[i];
            _cur[i] = s;
            int j = FindPrevious(s.owner, ref cursor);
            if (j < 0) { _curStable[i] = 0; _curChanges[i] = 0; _curKept[i] = NotKept; _curAltered[i] = false; continue; }
            if (_prev[j] == s)
            {
                _curStable[i] = _prevStable[j] + 1;
                _curChanges[i] = _prevChanges[j];
                _curKept[i] = _prevKept[j];
                _curAltered[i] = _prevAltered[j];
                if (_curKept[i] == Lasting) lastingFound++;
                else if (_curKept[i] == Settled) settledFound++;
            }
            else
            {
                _curStable[i] = 0;
                _curChanges[i] = _prevChanges[j] + 1;
                _curKept[i] = NotKept;
                // Coming into or going out of view is the camera's doing, not the surface's.
                var seenAsBefore = s;
                seenAsBefore.visible = _prev[j].visible;
                _curAltered[i] = _prevAltered[j] || _prev[j] != seenAsBefore;
                if (_prevKept[j] == Lasting) lastingBroken = true;
                else if (_prevKept[j] == Settled) settledBroken = true;
            }
        }

        // Every kept surface must still be here, unchanged, and seen the same way.
        bool lastingValid = _hasKept && !lastingBroken && lastingFound == _lastingCount && view == _keptView;
        bool valid = lastingValid && !settledBroken && settledFound == _settledCount;
        bool grows = false, anyVisible = false;
        for (int i = 0; i < n; i++)
        {
            if (!Qualifies(i)) continue;
            if (_cur[i].visible) anyVisible = true;
            if (_curKept[i] == NotKept) grows = true;
        }

        if (valid && !grows) Action = SceneryCacheAction.Reuse;
        else if (lastingValid && _lastingCount > 0 && anyVisible)
        {
            // The lasting picture still holds: only the settled layer is drawn again (new ones join it).
            Action = SceneryCacheAction.RebuildSettled;
            _settledCount = 0;
            for (int i = 0; i < n; i++)
            {
                if (_curKept[i] == Lasting) continue;
                _curKept[i] = Qualifies(i) ? Settled : NotKept;
                if (_curKept[i] == Settled) _settledCount++;
            }
        }
        else if ((lastingValid || _viewStable >= ViewSettleFrames) && anyVisible)
        {
            Action = SceneryCacheAction.Rebuild;
            _lastingCount = _settledCount = 0;
            for (int i = 0; i < n; i++)
            {
                if (!Qualifies(i)) _curKept[i] = NotKept;
                else if (!_curAltered[i] && _curStable[i] >= LastingSettleFrames) { _curKept[i] = Lasting; _lastingCount++; }
                else { _curKept[i] = Settled; _settledCount++; }
            }
            _keptView = view;
            _hasKept = true;
        }
        else
        {
            Action = SceneryCacheAction.Plain;
            for (int i = 0; i < n; i++) _curKept[i] = NotKept;
            _hasKept = false;
            _lastingCount = _settledCount = 0;
        }

        (_prev, _cur) = (_cur, _prev);
        (_prevStable, _curStable) = (_curStable, _prevStable);
        (_prevChanges, _curChanges) = (_curChanges, _prevChanges);
        (_prevKept, _curKept) = (_curKept, _prevKept);
        (_prevAltered, _curAltered) = (_curAltered, _prevAltered);
        // Drop the references of last frame's surfaces beyond this frame's count, so dead objects can go.
        for (int i = n; i < _prevCount; i++) _cur[i] = default;
        _prevCount = n;
        return Action;
    }

    /// <summary>Whether surface <paramref name="index"/> of the last plan is in a kept picture (and so not drawn again).</summary>
    public bool IsKept(int index) => Action != SceneryCacheAction.Plain && index >= 0 && index < _prevCount && _prevKept[index] != NotKept;

    /// <summary>Whether surface <paramref name="index"/> of the last plan is in the lasting layer (else, if kept, the settled one).</summary>
    public bool IsLasting(int index) => IsKept(index) && _prevKept[index] == Lasting;

    /// <summary>Forgets the kept picture (the target was resized or lost); the next one waits for the view to settle.</summary>
    public void Drop()
    {
        _hasKept = false;
        _lastingCount = _settledCount = 0;
        _viewStable = 0;
        _hasLastView = false;
        for (int i = 0; i < _prevCount; i++) _prevKept[i] = NotKept;
        Action = SceneryCacheAction.Plain;
    }

    private bool Qualifies(int i) =>
        !_cur[i].blended && _curStable[i] >= SurfaceSettleFrames << Math.Min(_curChanges[i], MaxDoublings);

    /// <summary>Last frame's index of <paramref name="owner"/>; surfaces keep their order, so look on from the last match first.</summary>
    private int FindPrevious(object owner, ref int cursor)
    {
        for (int j = cursor; j < _prevCount; j++)
            if (ReferenceEquals(_prev[j].owner, owner)) { cursor = j + 1; return j; }
        for (int j = 0; j < cursor && j < _prevCount; j++)
            if (ReferenceEquals(_prev[j].owner, owner)) return j;
        return -1;
    }

    private void Reserve(int n)
    {
        if (_cur.Length >= n) return;
        int size = Math.Max(n, _cur.Length * 2);
        Array.Resize(ref _cur, size); Array.Resize(ref _prev, size);
        Array.Resize(ref _curStable, size); Array.Resize(ref _prevStable, size);
        Array.Resize(ref _curChanges, size); Array.Resize(ref _prevChanges, size);
        Array.Resize(ref _curKept, size); Array.Resize(ref _prevKept, size);
        Array.Resize(ref _curAltered, size); Array.Resize(ref _prevAltered, size);
    }
}
