using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Scenery that never moves, gathered by material and made into one object per material with a merged
/// mesh: the stands alone were near a hundred shapes, and the window draws each object with a call of its
/// own, which under a software renderer costs more than the triangles. Shapes are given as
/// <see cref="BallparkBuilder.Shape"/> takes them, in their parent's space.
/// </summary>
public sealed class SceneryBatch
{
    private readonly List<(Material material, List<MeshPiece> pieces)> _groups = new();

    public void Add(MeshShape shape, Vector3 pos, Vector3 scale, Material mat, Vector3? euler = null)
    {
        var group = _groups.Find(g => ReferenceEquals(g.material, mat));
        if (group.pieces == null) _groups.Add(group = (mat, new List<MeshPiece>()));
        group.pieces.Add(MeshPiece.Placed(shape, pos, scale, euler));
    }

    /// <summary>Makes the merged objects under <paramref name="parent"/>, named after <paramref name="name"/> and each material.</summary>
    public List<MeshRenderer> Build(string name, Transform parent)
    {
        var made = new List<MeshRenderer>(_groups.Count);
        foreach (var (material, pieces) in _groups)
        {
            var o = new SceneObject($"{name}_{material.name}", parent);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Merged($"{name}_{material.name}", pieces);
            r.material = material;
            made.Add(r);
        }
        _groups.Clear();
        return made;
    }
}
