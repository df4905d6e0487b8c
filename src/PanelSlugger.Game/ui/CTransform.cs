/*
 * Each setter copies the position vector, changes one component of the copy and assigns the whole
 * vector back, since the copy alone moves nothing.
 */
using PanelSlugger.Engine;

namespace PanelSlugger.Ui;

/// <summary>Replaces one coordinate of an object's position and keeps the other two.</summary>
public static class CTransform
{
    public static void SetX(Transform? t, float x)
    {
        // A null transform is a silent no-op, so the result of a failed Find can be passed
        // straight in.
        if (t == null) return;
        var p = t.position; p.X = x; t.position = p;
    }

    public static void SetY(Transform? t, float y)
    {
        if (t == null) return;
        var p = t.position; p.Y = y; t.position = p;
    }

    public static void SetZ(Transform? t, float z)
    {
        if (t == null) return;
        var p = t.position; p.Z = z; t.position = p;
    }

    /// <summary>
    /// Reads and writes localPosition, so the two coordinates kept are the local ones.
    /// </summary>
    public static void SetLocalX(Transform? t, float x)
    {
        if (t == null) return;
        var p = t.localPosition; p.X = x; t.localPosition = p;
    }

    public static void SetLocalY(Transform? t, float y)
    {
        if (t == null) return;
        var p = t.localPosition; p.Y = y; t.localPosition = p;
    }

    /// <summary>
    /// With z = -5, a local position of (10, 20, 0) becomes (10, 20, -5).
    /// </summary>
    public static void SetLocalZ(Transform? t, float z)
    {
        if (t == null) return;
        var p = t.localPosition; p.Z = z; t.localPosition = p;
    }
}
