using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Assets;

/// <summary>
/// The figures' meshes, built once a run and shared by every copy of a part: a shop page builds the same
/// bodies again and again, and each mesh is a pure function of its key (the body's build, the picture's
/// layout, the piece), so a copy could only ever be built the same. Nothing changes a figure mesh after it
/// is built; a figure is dressed through its materials, which every copy still gets of its own.
/// </summary>
public static class FigureMeshCache
{
    [ProcessWide("each mesh depends only on its key, from fixed data, and is never changed after it is built")]
    private static readonly Dictionary<object, Mesh> _meshes = new();

    /// <summary>The mesh of <paramref name="key"/>, built by <paramref name="make"/> the first time it is asked for.</summary>
    public static Mesh Get(object key, string name, Func<FigureMeshBuilder> make)
    {
        lock (_meshes)
        {
            if (_meshes.TryGetValue(key, out var mesh)) return mesh;
            mesh = make().Build(name);
            _meshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>How many meshes are kept.</summary>
    public static int Count { get { lock (_meshes) return _meshes.Count; } }

    /// <summary>Forgets every mesh, so the next figure builds its own (tests compare the two).</summary>
    internal static void Forget() { lock (_meshes) _meshes.Clear(); }
}
