using System.Numerics;

namespace PanelSlugger.Engine;

/// <summary>One built-in shape placed inside a merged mesh: its shape and its matrix into the mesh's space (row vectors).</summary>
public readonly record struct MeshPiece(MeshShape shape, Matrix4x4 matrix)
{
    /// <summary>The piece a child object with this local position, scale and Euler angles would be, its matrix made as a transform makes it.</summary>
    public static MeshPiece Placed(MeshShape shape, Vector3 position, Vector3 scale, Vector3? euler = null) =>
        new(shape, Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromQuaternion(euler.HasValue ? Quaternion.Normalize(EngineMath.Euler(euler.Value)) : Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position));
}
