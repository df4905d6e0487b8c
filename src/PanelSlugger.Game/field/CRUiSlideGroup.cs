using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// Stands for a whole on-screen display that lives on several canvases: move this object up or down (a tween
/// will do) and every widget it gathers moves by the same amount, in canvas pixels. A canvas root itself is not
/// moved by its transform, so the group carries the canvas's children instead. The widgets are gathered when
/// the group leaves its rest place, so anything added to the display after the scene was built comes along.
/// </summary>
public sealed class CRUiSlideGroup : Component
{
    /// <summary>Canvas roots whose children follow the group.</summary>
    public readonly List<string> m_aCanvasNames = new();

    /// <summary>Children of those canvases that stay where they are (controls the player must always reach).</summary>
    public readonly List<string> m_aKeepNames = new();

    /// <summary>Single objects (paths) that follow the group.</summary>
    public readonly List<string> m_aObjectPaths = new();

    private readonly List<Transform> _targets = new();
    private Vector3 _applied;

    /// <summary>How far the gathered widgets are moved from where they were built.</summary>
    public Vector3 appliedOffset => _applied;

    private Vector3 _rest;

    protected override void Awake() => _rest = _applied = transform.position;

    protected override void LateUpdate()
    {
        var now = transform.position;
        if (now == _applied) return;
        if (_targets.Count == 0) Gather();
        var d = now - _applied;
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (!t.gameObject.isDestroyed) t.localPosition += d;
        }
        _applied = now;
    }

    private void Gather()
    {
        var w = gameObject.world;
        if (w == null) return;
        foreach (var name in m_aCanvasNames)
            foreach (var root in w.Roots)
                if (root.name == name && !root.isDestroyed)
                    foreach (var child in root.transform.Children)
                        if (!m_aKeepNames.Contains(child.gameObject.name)) _targets.Add(child);
        foreach (var path in m_aObjectPaths)
        {
            var o = SceneObject.Find(path);
            if (o != null && !_targets.Contains(o.transform)) _targets.Add(o.transform);
        }
    }

    /// <summary>Forget the gathered widgets once the display is back, so the next slide gathers afresh.</summary>
    protected override void Update()
    {
        if (_targets.Count > 0 && transform.position == _applied && _applied == _rest) _targets.Clear();
    }
}
