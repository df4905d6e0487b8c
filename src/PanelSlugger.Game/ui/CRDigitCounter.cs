using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>
/// What the four HUD counters share: eight digit images "Num/count_stage00" (ones) .. "Num/count_stage07"
/// (ten-millions) below the counter's object, each showing one cell of a 4 × 4 digit atlas chosen by a texture
/// offset, and the roll that moves a shown value 17 % of the way to its target each frame. The rolling value
/// itself is class-wide in each concrete counter, so the step machine can set it from outside.
/// </summary>
public abstract class CRDigitCounter : Component
{
    /// <summary>The slot names: one per decimal place, then the count.</summary>
    public enum ENumAllIdx
    {
        ENum00000001 = 0, ENum00000010, ENum00000100, ENum00001000,
        ENum00010000, ENum00100000, ENum01000000, ENum10000000, Num,
    }

    public const int SlotCount = (int)ENumAllIdx.Num;

    /// <summary>The largest value eight digits hold; anything above shows as this.</summary>
    public const int MaxShown = 99_999_999;

    /// <summary>Share of the remaining distance covered each frame (single precision, as the game tunes it).</summary>
    public const float RollRate = 0.17f;

    /// <summary>Size of one atlas cell in texture units (four to a row, four rows).</summary>
    public const float CellUv = 0.25f;

    public readonly string[] m_aNumNameStr = new string[SlotCount];
    public readonly UiRawImage?[] m_apNumObj = new UiRawImage?[SlotCount];
    public int m_iPanelAllNum;

    /// <summary>The texture offset each slot shows now (what a material offset would hold).</summary>
    public readonly Vector2[] m_avNumOffset = new Vector2[SlotCount];

    protected CRDigitCounter()
    {
        for (int i = 0; i < SlotCount; i++) m_aNumNameStr[i] = SlotPath(i);
    }

    /// <summary>The path of slot k's digit object below the counter's object.</summary>
    public static string SlotPath(int k) => "Num/count_stage0" + k;

    /// <summary>The class-wide rolling value of the concrete counter.</summary>
    protected abstract double LerpNum { get; set; }

    /// <summary>
    /// Game time stands still (an advert card covers the game): the counters hold their roll, so the player
    /// sees what a bonus added count up once the card has closed rather than behind it.
    /// </summary>
    public static bool Held => GameTime.timeScale <= 0f;

    /// <summary>With a value of 0 or less: true shows a single "0" (totals), false shows nothing (gains).</summary>
    protected abstract bool ShowsZero { get; }

    protected override void Start()
    {
        m_iPanelAllNum = SlotCount;
        for (int i = 0; i < SlotCount; i++)
            m_apNumObj[i] = transform.Find(m_aNumNameStr[i])?.gameObject.GetComponent<UiRawImage>();
        LerpNum = 0;
    }

    /// <summary>
    /// One roll step toward target: snap when within one, then cover 17 % of the rest.
    /// Returns the value to show, truncated toward zero.
    /// </summary>
    public static int Roll(ref double lerp, int target)
    {
        if (Math.Abs((long)Math.Truncate(lerp) - target) <= 1) lerp = target;
        lerp = Lerp(lerp, target, RollRate);
        return (int)Math.Truncate(lerp);
    }

    public static double Lerp(double f1, double f2, double fInterpolater) => f1 + (f2 - f1) * fInterpolater;

    /// <summary>Decimal digits of iVal: 1 for anything up to 9 (negatives included).</summary>
    public static int GetKeta(int iVal)
    {
        int n = 1;
        while (iVal > 9) { iVal /= 10; n++; }
        return n;
    }

    /// <summary>The texture offset that selects digit iValue: column d mod 4, 1 − row d div 4.</summary>
    public static void GetNumTexOffset(out Vector2 vec_Out, int iValue) =>
        vec_Out = new Vector2(CellUv * (iValue % 4), 1f - CellUv * (iValue / 4));

    /// <summary>
    /// The atlas part an offset shows. The offset names the top edge of the cell (offset y 1 is the top row),
    /// so the cell spans one cell height below it.
    /// </summary>
    public static Rect UvRectFor(Vector2 offset) => new(offset.X, offset.Y - CellUv, CellUv, CellUv);

    /// <summary>Draws iVal (capped at eight digits) in the slots, ones in slot 0, without leading zeros.</summary>
    protected void SetPanelNum(int iVal)
    {
        int a = Math.Min(iVal, MaxShown);
        int n = GetKeta(a);
        if (a <= 0)
        {
            SetDigit(0, 0);
            SetSlotShown(0, ShowsZero);
            for (int k = 1; k < SlotCount; k++) SetSlotShown(k, false);
            OnDigitsShown(ShowsZero ? 1 : 0);
            return;
        }
        for (int k = 1; k < SlotCount; k++) SetSlotShown(k, false);
        for (int k = 0; k < n; k++)
        {
            SetDigit(k, a % 10);
            SetSlotShown(k, true);
            a /= 10;
        }
        OnDigitsShown(n);
    }

    /// <summary>Called after each draw with the number of slots shown (0 when none).</summary>
    protected virtual void OnDigitsShown(int count) { }

    /// <summary>Tints every slot white at the given opacity (the gain counters' fade).</summary>
    protected virtual void SetSlotsAlpha(float alpha)
    {
        var c = new Color(1f, 1f, 1f, alpha);
        for (int k = 0; k < SlotCount; k++)
        {
            var img = m_apNumObj[k];
            if (img != null) img.color = c;
        }
    }

    private void SetDigit(int k, int d)
    {
        GetNumTexOffset(out m_avNumOffset[k], d);
        var img = m_apNumObj[k];
        if (img != null) img.uvRect = UvRectFor(m_avNumOffset[k]);
    }

    private void SetSlotShown(int k, bool on)
    {
        var img = m_apNumObj[k];
        if (img != null) img.enabled = on;
    }

    /// <summary>The number the slots show now ("" when none is shown), read back from their offsets.</summary>
    public string ShownText()
    {
        Span<char> buf = stackalloc char[SlotCount];
        int len = 0;
        for (int k = SlotCount - 1; k >= 0; k--)
        {
            var img = m_apNumObj[k];
            if (img == null || !img.enabled || !img.gameObject.activeInHierarchy) continue;
            var o = m_avNumOffset[k];
            int d = (int)MathF.Round(o.X / CellUv) + 4 * (int)MathF.Round((1f - o.Y) / CellUv);
            buf[len++] = (char)('0' + d);
        }
        return new string(buf[..len]);
    }
}
