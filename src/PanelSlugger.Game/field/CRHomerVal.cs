using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// The home-run count of the home-run derby, in three digit images (units, tens, hundreds) that each show one
/// cell of a digit atlas laid out four cells to a row (the cell is chosen by a texture offset, as a material
/// offset would). It follows the game's home runs; its step and the shown number are class-wide so they
/// survive a scene reload.
/// </summary>
public sealed class CRHomerVal : Component
{
    public enum EStep { eWait = 0, eReady = 1, eNumAnm = 2, eContinue = 3 }

    public const int m_iAllNum = 3;
    public const int MaxShown = 999;

    /// <summary>Size of one atlas cell in texture units.</summary>
    public const float CellUv = 0.125f;

    public static readonly string[] m_aNumNameStr =
    {
        "homerun_rot_num/homerun_num00", "homerun_rot_num/homerun_num01", "homerun_rot_num/homerun_num02",
    };

    public static EStep m_eStep = EStep.eWait;
    public static int m_iOldHomer;

    public readonly UiRawImage?[] m_apNumObj = new UiRawImage?[m_iAllNum];

    /// <summary>The texture offset each digit image shows now (units, tens, hundreds).</summary>
    public readonly Vector2[] m_avNumOffset = new Vector2[m_iAllNum];

    public bool m_bNumTexSet;

    /// <summary>Back from a restore: show the count again from scratch.</summary>
    public static void ContinueStart()
    {
        m_eStep = EStep.eContinue;
        m_iOldHomer = 0;
    }

    internal static void ResetState()
    {
        m_eStep = EStep.eWait;
        m_iOldHomer = 0;
    }

    /// <summary>
    /// The texture offset of digit d: column d mod 4, row d / 4 counted downward from the top row
    /// (the offset is relative to the top-left cell).
    /// </summary>
    public static Vector2 DigitOffset(int d) => new(d % 4 * CellUv, -(d / 4) * CellUv);

    /// <summary>The part of the atlas a texture offset shows: one cell, measured from the top-left cell.</summary>
    public static Rect UvRectFor(Vector2 offset) => new(offset.X, 1f - CellUv + offset.Y, CellUv, CellUv);

    protected override void Start()
    {
        for (int i = 0; i < m_iAllNum; i++)
            m_apNumObj[i] = transform.Find(m_aNumNameStr[i])?.gameObject.GetComponent<UiRawImage>();
        m_iOldHomer = 0;
        SetNum(0);
    }

    protected override void Update()
    {
        int h = CRGameStatus.GetIntTempdata(ERTempIntIdx.TempResultHomer);
        switch (m_eStep)
        {
            case EStep.eWait:
                SetNum(h);
                m_iOldHomer = h;
                m_eStep = EStep.eReady;
                break;
            case EStep.eReady:
                if (h != m_iOldHomer)
                {
                    m_bNumTexSet = false;
                    m_eStep = EStep.eNumAnm;
                }
                break;
            case EStep.eNumAnm:
                m_iOldHomer = h;
                if (!m_bNumTexSet)
                {
                    SetNum(h);
                    m_bNumTexSet = true;
                }
                m_eStep = EStep.eReady;
                break;
            case EStep.eContinue:
                SetNum(m_iOldHomer);
                m_eStep = EStep.eReady;
                break;
        }
    }

    /// <summary>Shows n (capped at 999) with no leading zeros: tens and hundreds only when n reaches them.</summary>
    public void SetNum(int n)
    {
        n = Math.Min(n, MaxShown);
        for (int i = 1; i < m_iAllNum; i++) SetDigitEnabled(i, false);
        if (n <= 0)
        {
            SetDigit(0, 0);
            SetDigitEnabled(0, true);
            return;
        }
        for (int i = 0; i < m_iAllNum && n > 0; i++)
        {
            SetDigit(i, n % 10);
            SetDigitEnabled(i, true);
            n /= 10;
        }
    }

    private void SetDigit(int i, int d)
    {
        m_avNumOffset[i] = DigitOffset(d);
        var img = m_apNumObj[i];
        if (img != null) img.uvRect = UvRectFor(m_avNumOffset[i]);
    }

    private void SetDigitEnabled(int i, bool on)
    {
        var img = m_apNumObj[i];
        if (img != null) img.enabled = on;
    }
}
