namespace PanelSlugger.Engine;

/// <summary>
/// Plans the drawing of a frame's UI so that a software rasteriser does less of it and the picture stays
/// exactly as drawn in order: what lies wholly under later opaque widgets is left out, what lies mostly under
/// them is drawn only in the pieces still seen (each piece a scissored draw), and widgets of the same texture
/// are drawn together when nothing drawn between them overlaps them (pixels two draws do not share come out
/// the same in either order). Reuse one planner from frame to frame: it allocates only to grow.
/// </summary>
public sealed class UiDrawPlanner
{
    /// <summary>One draw, as the planner sees it (screen pixels).</summary>
    public struct Entry
    {
        /// <summary>Every pixel the draw may touch (a bound: larger is safe); empty when it draws nothing.</summary>
        public PixelRect bounds;

        /// <summary>Pixels the draw sets to a fully opaque colour, whatever was under them (empty if none known).</summary>
        public PixelRect opaque;

        /// <summary>Draws of one key and one <see cref="clip"/> can be drawn as one batch.</summary>
        public int key;

        /// <summary>The scissor the draw is made under (empty: none).</summary>
        public PixelRect clip;
    }

    /// <summary>A piece is worth its own draw call only if it spares this many hidden pixels per piece.</summary>
    public const int PixelsPerExtraDraw = 24000;

    /// <summary>More pieces than this and the draw is made whole.</summary>
    public const int MaxPieces = 6;

    /// <summary>Opaque areas smaller than this hide too little to be worth testing against.</summary>
    public const int SmallestCover = 1024;

    /// <summary>How far back a draw looks for a batch of its key.</summary>
    private const int GroupLookBack = 48;

    private int[] _order = Array.Empty<int>();
    private int _orderCount;
    private int[] _pieceStart = Array.Empty<int>(), _pieceCount = Array.Empty<int>();
    private PixelRect[] _pieces = new PixelRect[64];
    private int _pieceTotal;
    private PixelRect[] _covers = new PixelRect[64];
    // On the way the pieces may be more than in the end (a later cover can take several at once).
    private const int MostPiecesMet = 24;
    private readonly PixelRect[] _work = new PixelRect[MostPiecesMet * 4 + 4], _next = new PixelRect[MostPiecesMet * 4 + 4];
    private int[] _groupKey = Array.Empty<int>(), _groupFirst = Array.Empty<int>(), _memberNext = Array.Empty<int>(), _groupLast = Array.Empty<int>();
    private PixelRect[] _groupClip = Array.Empty<PixelRect>();
    private bool[] _hidden = Array.Empty<bool>();

    /// <param name="capacity">Draws a frame is expected to hold: room made now, not in the middle of a game.</param>
    public UiDrawPlanner(int capacity = 0) => Grow(capacity);

    /// <summary>The draws to make, as indices into the planned entries, in drawing order (hidden ones left out).</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, _orderCount);

    /// <summary>
    /// The pieces entry <paramref name="i"/> is drawn in, each under a scissor of its own (inside its clip);
    /// empty when it is drawn whole, under its own clip.
    /// </summary>
    public ReadOnlySpan<PixelRect> PiecesOf(int i) => _pieces.AsSpan(_pieceStart[i], _pieceCount[i]);

    /// <summary>Whether entry <paramref name="i"/> was left out, wholly hidden or drawing nothing.</summary>
    public bool IsHidden(int i) => _hidden[i];

    public void Plan(ReadOnlySpan<Entry> entries)
    {
        int n = entries.Length;
        Grow(n);
        _pieceTotal = 0;
        _orderCount = 0;
        FindHidden(entries);
        Group(entries);
    }

    private void Grow(int n)
    {
        if (n <= 0 || _order.Length >= n) return;
        int m = Math.Max(n, _order.Length * 2);
        _order = new int[m]; _pieceStart = new int[m]; _pieceCount = new int[m]; _hidden = new bool[m];
        _groupKey = new int[m]; _groupFirst = new int[m]; _groupLast = new int[m]; _memberNext = new int[m];
        _groupClip = new PixelRect[m];
    }

    // From the last draw back: each is tested against the opaque areas of the draws after it.
    private void FindHidden(ReadOnlySpan<Entry> entries)
    {
        int covers = 0;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref entries[i];
            _pieceStart[i] = 0;
            _pieceCount[i] = 0;
            _hidden[i] = e.bounds.IsEmpty;
            if (_hidden[i]) continue;
            int count = 1;
            _work[0] = e.bounds;
            bool whole = false;
            for (int c = 0; c < covers && count > 0; c++)
            {
                int next = 0;
                for (int p = 0; p < count; p++) next = Subtract(_work[p], _covers[c], _next, next);
                if (next > MostPiecesMet) { whole = true; break; }
                Array.Copy(_next, _work, next);
                count = next;
            }
            if (!whole && count > MaxPieces) whole = true;
            if (!whole)
            {
                if (count == 0) _hidden[i] = true;
                else
                {
                    long seen = 0;
                    for (int p = 0; p < count; p++) seen += _work[p].Area;
                    long spared = e.bounds.Area - seen;
                    if (spared > 0 && spared >= (long)PixelsPerExtraDraw * count)
                    {
                        if (_pieces.Length < _pieceTotal + count) Array.Resize(ref _pieces, Math.Max(_pieces.Length * 2, _pieceTotal + count));
                        _pieceStart[i] = _pieceTotal;
                        _pieceCount[i] = count;
                        Array.Copy(_work, 0, _pieces, _pieceTotal, count);
                        _pieceTotal += count;
                    }
                }
            }
            // What this draw makes opaque hides what was drawn before it, as far as its scissor lets it draw.
            var cover = e.clip.IsEmpty ? e.opaque : e.opaque.Intersect(e.clip);
            if (!_hidden[i] && cover.Area >= SmallestCover) covers = AddCover(cover, covers);
        }
    }

    /// <summary>
    /// Keeps the covers largest first, leaving out one inside another: a window's inner panels then cut
    /// nothing more from what is under the window, and the pieces stay few.
    /// </summary>
    private int AddCover(PixelRect cover, int covers)
    {
        for (int c = 0; c < covers; c++) if (_covers[c].Contains(cover)) return covers;
        if (covers == _covers.Length) Array.Resize(ref _covers, covers * 2);
        int at = covers;
        while (at > 0 && _covers[at - 1].Area < cover.Area) { _covers[at] = _covers[at - 1]; at--; }
        _covers[at] = cover;
        return covers + 1;
    }

    /// <summary>Writes the parts of <paramref name="a"/> outside <paramref name="b"/> (at most four, not overlapping) from <paramref name="at"/>.</summary>
    internal static int Subtract(PixelRect a, PixelRect b, PixelRect[] into, int at)
    {
        if (!a.Overlaps(b)) { into[at++] = a; return at; }
        if (b.y0 > a.y0) into[at++] = new PixelRect(a.x0, a.y0, a.x1, b.y0);
        if (b.y1 < a.y1) into[at++] = new PixelRect(a.x0, b.y1, a.x1, a.y1);
        int y0 = Math.Max(a.y0, b.y0), y1 = Math.Min(a.y1, b.y1);
        if (b.x0 > a.x0) into[at++] = new PixelRect(a.x0, y0, b.x0, y1);
        if (b.x1 < a.x1) into[at++] = new PixelRect(b.x1, y0, a.x1, y1);
        return at;
    }

    // Each draw joins the latest batch of its key and clip unless a draw between them overlaps it.
    private void Group(ReadOnlySpan<Entry> entries)
    {
        int groups = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            if (_hidden[i]) continue;
            ref readonly var e = ref entries[i];
            bool pieced = _pieceCount[i] > 0;
            int join = -1;
            if (!pieced)
                for (int g = groups - 1; g >= 0 && g >= groups - GroupLookBack; g--)
                {
                    if (_groupKey[g] == e.key && _groupClip[g] == e.clip && !IsPiecedGroup(g)) { join = g; break; }
                    if (GroupOverlaps(entries, g, e.bounds)) break;
                }
            if (join < 0)
            {
                join = groups++;
                _groupKey[join] = e.key;
                _groupClip[join] = e.clip;
                _groupFirst[join] = i;
            }
            else _memberNext[_groupLast[join]] = i;
            _groupLast[join] = i;
            _memberNext[i] = -1;
        }
        for (int g = 0; g < groups; g++)
            for (int m = _groupFirst[g]; m >= 0; m = _memberNext[m]) _order[_orderCount++] = m;
    }

    // A draw made in pieces makes a batch of its own.
    private bool IsPiecedGroup(int g) => _pieceCount[_groupFirst[g]] > 0;

    private bool GroupOverlaps(ReadOnlySpan<Entry> entries, int g, PixelRect r)
    {
        for (int m = _groupFirst[g]; m >= 0; m = _memberNext[m])
            if (entries[m].bounds.Overlaps(r)) return true;
        return false;
    }
}
