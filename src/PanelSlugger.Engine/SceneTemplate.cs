namespace PanelSlugger.Engine;

/// <summary>
/// A template to copy objects from: code that builds a fresh object tree each time. Templates stand
/// where a scene editor would keep prefabs, and are registered as resources by path.
/// </summary>
public sealed class SceneTemplate(string name, Func<Transform?, SceneObject> build)
{
    public string name { get; } = name;

    /// <summary>Builds one copy under the given parent (or as a root).</summary>
    public SceneObject Build(Transform? parent = null)
    {
        var o = build(parent);
        if (parent != null && o.transform.parent != parent) o.transform.SetParent(parent, false);
        return o;
    }
}
