using System.Numerics;
using System.Text;

namespace PanelSlugger.Engine;

/// <summary>
/// Some of a type face's letters, one bit each by their place in <see cref="FaceLetters"/> (up to 256).
/// A value: copying it copies the set; nothing is allocated.
/// </summary>
public struct LetterSet : IEquatable<LetterSet>
{
    private ulong _a, _b, _c, _d;

    public readonly bool IsEmpty => (_a | _b | _c | _d) == 0;

    public readonly int Count => BitOperations.PopCount(_a) + BitOperations.PopCount(_b) + BitOperations.PopCount(_c) + BitOperations.PopCount(_d);

    public readonly bool Has(int index) => (uint)index < 256 && (Word(index >> 6) & (1UL << (index & 63))) != 0;

    public void Add(int index)
    {
        if ((uint)index >= 256) throw new ArgumentOutOfRangeException(nameof(index), index, "a letter set holds places 0 to 255");
        ulong bit = 1UL << (index & 63);
        switch (index >> 6)
        {
            case 0: _a |= bit; break;
            case 1: _b |= bit; break;
            case 2: _c |= bit; break;
            default: _d |= bit; break;
        }
    }

    /// <summary>Whether every letter of <paramref name="other"/> is in this set.</summary>
    public readonly bool Covers(in LetterSet other) =>
        (other._a & ~_a) == 0 && (other._b & ~_b) == 0 && (other._c & ~_c) == 0 && (other._d & ~_d) == 0;

    public readonly LetterSet Union(in LetterSet other) =>
        new() { _a = _a | other._a, _b = _b | other._b, _c = _c | other._c, _d = _d | other._d };

    private readonly ulong Word(int i) => i switch { 0 => _a, 1 => _b, 2 => _c, _ => _d };

    public readonly bool Equals(LetterSet other) => _a == other._a && _b == other._b && _c == other._c && _d == other._d;
    public override readonly bool Equals(object? obj) => obj is LetterSet o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(_a, _b, _c, _d);
    public static bool operator ==(LetterSet x, LetterSet y) => x.Equals(y);
    public static bool operator !=(LetterSet x, LetterSet y) => !x.Equals(y);
}

/// <summary>
/// The letters a type face is rasterised with, and which of them a text draws with. Text is drawn from a
/// raster that holds only the letters asked for at its size: a title popping in passes through dozens of
/// sizes, and a raster of every letter at each was megabytes for the few a title has.
/// </summary>
public sealed class FaceLetters
{
    private readonly int[] _codepoints;
    private readonly Dictionary<int, int> _place = new();
    private readonly LetterSet _all, _digits;
    private readonly int _fallback = -1;

    /// <param name="codepoints">The face's letters (at most 256, each once).</param>
    /// <param name="fallback">The letter drawn for one the face lacks, as the drawing library does: "?".</param>
    public FaceLetters(ReadOnlySpan<int> codepoints, int fallback = '?')
    {
        if (codepoints.Length > 256) throw new ArgumentException("a face's letter set holds at most 256 letters", nameof(codepoints));
        _codepoints = codepoints.ToArray();
        for (int i = 0; i < _codepoints.Length; i++)
        {
            if (!_place.TryAdd(_codepoints[i], i)) throw new ArgumentException($"letter U+{_codepoints[i]:X4} is listed twice", nameof(codepoints));
            _all.Add(i);
            if (_codepoints[i] is >= '0' and <= '9') _digits.Add(i);
            if (_codepoints[i] == fallback) _fallback = i;
        }
    }

    public int Count => _codepoints.Length;

    /// <summary>Every letter of the face.</summary>
    public LetterSet All => _all;

    /// <summary>
    /// The letters <paramref name="text"/> draws with: its own; the fallback for any the face lacks (a line
    /// break and a tab included, as the drawing library looks each up); and all ten digits once it has one,
    /// since a number on screen changes its digits far more often than its size.
    /// </summary>
    public LetterSet Of(ReadOnlySpan<char> text)
    {
        var set = new LetterSet();
        bool digits = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (_place.TryGetValue(rune.Value, out int i))
            {
                set.Add(i);
                digits |= rune.Value is >= '0' and <= '9';
            }
            else if (_fallback >= 0) set.Add(_fallback);
        }
        return digits ? set.Union(_digits) : set;
    }

    /// <summary>The codepoints of a set, in the face's order; returns how many were written (room for <see cref="Count"/> is enough).</summary>
    public int CodepointsOf(in LetterSet set, Span<int> into)
    {
        int n = 0;
        for (int i = 0; i < _codepoints.Length; i++)
            if (set.Has(i)) into[n++] = _codepoints[i];
        return n;
    }
}
