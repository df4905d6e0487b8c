using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>One finger (or the mouse, as finger 0) in this frame. Positions are screen pixels, origin bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
