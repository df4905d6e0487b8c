namespace PanelSlugger.Engine;

/// <summary>
/// Built-in shapes, all centred on the origin: a unit cube, a sphere of diameter 1, a cylinder and a
/// capsule of diameter 1 and height 2 along y, a unit quad in the xy plane facing -z, a 10 × 10 plane
/// in the xz plane facing up; or custom vertices.
/// </summary>
public enum MeshShape { Cube, Sphere, Cylinder, Capsule, Quad, Plane, Custom }
