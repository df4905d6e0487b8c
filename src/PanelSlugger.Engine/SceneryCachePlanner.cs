namespace PanelSlugger.Engine;

/// <summary>
/// Decides, for one camera, which opaque surfaces go into a kept picture (colour and depth) that is drawn
/// once and put back each frame while nothing in it changes, so that only what moves is drawn again.
/// A surface qualifies once it has stayed the same for a few frames; one that changes after all must wait
/// twice as long each time, so something that flickers now and then does not keep the picture being redrawn.
/// The picture is dropped as soon as the view, the light, the target's size or any kept surface changes
/// (moved, restyled, gone), and rebuilt once the view has settled again. Pure bookkeeping: the host draws.
/// </summary>
public sealed class SceneryCachePlanner
{
    /// <summary>Frames a view must stay unchanged before a picture is kept of it (a moving camera draws plainly).</summary>
    public const int ViewSettleFrames = 2;

    /// <summary>Frames a surface must stay unchanged before it is kept, doubled for each change it has shown.</summary>
    public const int SurfaceSettleFrames = 2;

    private const int MaxDoublings = 5;

    private ScenerySurface[] _prev = new ScenerySurface[64], _cur = new ScenerySurface[64];
    private int[] _prevStable = new int[64], _curStable = new int[64];
    private int[] _prevChanges = new int[64], _curChanges = new int[64];
    private bool[] _prevKept = new bool[64], _curKept = new bool[64];
    private int _prevCount;

    private SceneryView _lastView, _keptView;
    private bool _hasLastView, _hasKept;
    private int _viewStable, _keptCount;

    /// <summary>What the last <see cref="Plan"/> decided.</summary>
    public SceneryCacheAction Action { get; private set; }

    /// <summary>Surfaces in the kept picture (visible or not), 0 when there is none.</summary>
    public int KeptCount => _hasKept ? _keptCount : 0;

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

        bool keptBroken = false;
        int keptFound = 0, cursor = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref surfaces[i];
            _cur[i] = s;
            int j = FindPrevious(s.owner, ref cursor);
            if (j < 0) { _curStable[i] = 0; _curChanges[i] = 0; _curKept[i] = false; continue; }
            if (_prev[j] == s)
            {
                _curStable[i] = _prevStable[j] + 1;
                _curChanges[i] = _prevChanges[j];
                _curKept[i] = _prevKept[j];
                if (_curKept[i]) keptFound++;
            }
            else
            {
                _curStable[i] = 0;
                _curChanges[i] = _prevChanges[j] + 1;
                _curKept[i] = false;
                if (_prevKept[j]) keptBroken = true;
            }
        }

        // Every kept surface must still be here, unchanged, and seen the same way.
        bool valid = _hasKept && !keptBroken && keptFound == _keptCount && view == _keptView;
        bool grows = false, anyVisible = false;
        for (int i = 0; i < n; i++)
        {
            if (!Qualifies(i)) continue;
            if (_cur[i].visible) anyVisible = true;
            if (!_curKept[i]) grows = true;
        }

        if (valid && !grows) Action = SceneryCacheAction.Reuse;
        else if ((valid || _viewStable >= ViewSettleFrames) && anyVisible)
        {
            Action = SceneryCacheAction.Rebuild;
            _keptCount = 0;
            for (int i = 0; i < n; i++)
            {
                _curKept[i] = Qualifies(i);
                if (_curKept[i]) _keptCount++;
            }
            _keptView = view;
            _hasKept = true;
        }
        else
        {
            Action = SceneryCacheAction.Plain;
            for (int i = 0; i < n; i++) _curKept[i] = false;
            _hasKept = false;
            _keptCount = 0;
        }

        (_prev, _cur) = (_cur, _prev);
        (_prevStable, _curStable) = (_curStable, _prevStable);
        (_prevChanges, _curChanges) = (_curChanges, _prevChanges);
        (_prevKept, _curKept) = (_curKept, _prevKept);
        // Drop the references of last frame's surfaces beyond this frame's count, so dead objects can go.
        for (int i = n; i < _prevCount; i++) _cur[i] = default;
        _prevCount = n;
        return Action;
    }

    /// <summary>Whether surface <paramref name="index"/> of the last plan is in the kept picture (and so not drawn again).</summary>
    public bool IsKept(int index) => Action != SceneryCacheAction.Plain && index >= 0 && index < _prevCount && _prevKept[index];

    /// <summary>Forgets the kept picture (the target was resized or lost); the next one waits for the view to settle.</summary>
    public void Drop()
    {
        _hasKept = false;
        _keptCount = 0;
        _viewStable = 0;
        _hasLastView = false;
        for (int i = 0; i < _prevCount; i++) _prevKept[i] = false;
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
    }
}
