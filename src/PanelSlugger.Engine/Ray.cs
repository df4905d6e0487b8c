using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>A half-line from an origin along a normalised direction.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin { get; } = origin;
    public Vector3 direction { get; } = Vector3.Normalize(direction);
    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Ray({origin} -> {direction})";
}
