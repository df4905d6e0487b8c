using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// Places the five scoring panels in an arc across the outfield when the scene starts, left to right,
/// so their creation order is their slot on the board.
/// </summary>
public sealed class CRPanelCreate : Component
{
    /// <summary>Where each slot's panel stands (y is the panels' height above the field).</summary>
    public static readonly Vector3[] m_vPosTbl =
    {
        new(-42.9f, 20f, 90f),
        new(-23.1f, 20f, 100f),
        new(0f, 20f, 103f),
        new(23.1f, 20f, 100f),
        new(42.9f, 20f, 90f),
    };

    /// <summary>Each slot's turn about the vertical axis, so every panel faces home plate.</summary>
    public static readonly Vector3[] m_vRotateTbl =
    {
        new(0f, -40f, 0f),
        new(0f, -15f, 0f),
        new(0f, 0f, 0f),
        new(0f, 15f, 0f),
        new(0f, 40f, 0f),
    };

    public static int m_iCnt;

    /// <summary>The object carrying the panel board component and its faces (set with the scene).</summary>
    public SceneTemplate? m_cPanelPrefab;

    protected override void Start()
    {
        m_iCnt = 0;
        if (m_cPanelPrefab == null) return;
        for (int i = 0; i < m_vPosTbl.Length; i++)
        {
            var p = SceneObject.Instantiate(m_cPanelPrefab, null, null, transform);
            p.transform.position = m_vPosTbl[i];
            p.transform.rotation = EngineMath.Euler(m_vRotateTbl[i]);
            m_iCnt++;
        }
    }

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState() => m_iCnt = 0;
}
