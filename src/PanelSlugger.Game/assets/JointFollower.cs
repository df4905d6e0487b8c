using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// Keeps a figure's visible pieces on its skeleton. The pieces live under the model object (so the model's
/// renderers can be dressed by material name) while the joints they belong to live under the skeleton
/// (so clips find them by path); after the clips have posed the joints, each piece takes its joint's world
/// position and rotation.
/// </summary>
public sealed class JointFollower : Component
{
    private readonly List<Transform> _pieces = new();
    private readonly List<Transform> _joints = new();

    public int pieceCount => _pieces.Count;

    /// <summary>Makes the piece follow the joint from now on, and places it there at once.</summary>
    public void Follow(Transform piece, Transform joint)
    {
        _pieces.Add(piece);
        _joints.Add(joint);
        piece.SetPositionAndRotation(joint.position, joint.rotation);
    }

    /// <summary>The joint a piece follows, or null.</summary>
    public Transform? JointOf(Transform piece)
    {
        int i = _pieces.IndexOf(piece);
        return i < 0 ? null : _joints[i];
    }

    /// <summary>Puts every piece on its joint.</summary>
    public void Sync()
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            var j = _joints[i];
            if (j.gameObject.isDestroyed) continue;
            _pieces[i].SetPositionAndRotation(j.position, j.rotation);
        }
    }

    protected override void Start() => Sync();

    protected override void LateUpdate() => Sync();
}
