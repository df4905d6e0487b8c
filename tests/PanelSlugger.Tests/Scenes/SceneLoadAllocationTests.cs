using PanelSlugger.Engine;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// A scene loaded again reuses what does not change between loads (figure meshes and clips, painted pictures),
/// so it allocates only its own objects. Measured headless: the title's later loads take about 260 KB and the
/// main game's about 455 KB, against 1.3 MB for the main game's first in a process; the bounds leave room for the scenes to grow.
/// </summary>
[Collection("World")]
public sealed class SceneLoadAllocationTests
{
    private static long Allocated(string scene)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneManager.LoadSceneNow(scene);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Loading_a_scene_again_allocates_only_its_own_objects()
    {
        _ = new TestRig(3);
        // The first loads fill the run's caches (unless an earlier test in this process did).
        Allocated(GameScenes.Title);
        Allocated(GameScenes.MainGame);
        long title = Allocated(GameScenes.Title);
        long main = Allocated(GameScenes.MainGame);
        Assert.True(title < 400_000, $"the title loaded again allocated {title:N0} bytes");
        Assert.True(main < 700_000, $"the main game loaded again allocated {main:N0} bytes");
    }
}
