using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>A press, drag or release of the pointer on a UI widget or an object's volume.</summary>
public readonly record struct PointerEvent(int fingerId, Vector2 screenPosition, Vector2 delta, Vector3 worldPoint);
