/*
 * Checks how a container component publishes its two picture lists through static properties, and
 * that they outlast a scene load. Each test resets the game state first, since the lists are
 * shared by the whole process.
 */
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

[Collection("World")]
public sealed class SpriteContainerTests : IDisposable
{
    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// Numbers the names from 0, so a picture's name tells its place in the list.
    /// </summary>
    private static List<Sprite> Pictures(string prefix, int n)
    {
        var list = new List<Sprite>();
        for (int i = 0; i < n; i++) list.Add(Sprite.Create(new Texture2D(4, 4, prefix + i)));
        return list;
    }

    [Fact]
    public void Creation_registers_both_lists_and_keeps_the_container_across_scene_loads()
    {
        GameState.ResetAll();
        var rig = new TestRig();
        SceneManager.Register("SpriteContainerTests.Next", _ => new SceneObject("NextRoot"));
        var root = new SceneObject("Pictures");
        var uniforms = Pictures("wear", 3);
        var digits = Pictures("digit", 10);
        // The lists are filled before the component is added, because adding it registers them at
        // once; the checks below run without a step.
        new SceneObject("Container", root.transform).AddComponent(new SpriteContainer
        {
            editor_uniforms = uniforms,
            editor_game_count = digits,
        });

        Assert.Equal(uniforms, SpriteContainer.uniforms);
        Assert.Equal(digits, SpriteContainer.game_count);
        Assert.Equal("digit7", SpriteContainer.game_count[7].name);

        SceneManager.LoadScene("SpriteContainerTests.Next");
        rig.Step();
        // Found by its full path, so the parent was kept along with the container.
        Assert.NotNull(SceneObject.Find("Pictures/Container"));
        Assert.NotNull(SceneObject.Find("NextRoot"));
        Assert.Equal(10, SpriteContainer.game_count.Count);
    }

    [Fact]
    public void Pictures_added_after_creation_are_seen_and_a_later_container_replaces_the_lists()
    {
        GameState.ResetAll();
        _ = new TestRig();
        var first = new SceneObject("A").AddComponent<SpriteContainer>();
        // The static list is the container's own list, not a copy, so late additions appear.
        first.editor_game_count.AddRange(Pictures("d", 10));
        Assert.Equal(10, SpriteContainer.game_count.Count);

        new SceneObject("B").AddComponent(new SpriteContainer { editor_uniforms = Pictures("u", 2) });
        Assert.Equal(2, SpriteContainer.uniforms.Count);
        // The second container brought no digits, and its empty list replaces the ten of the
        // first.
        Assert.Empty(SpriteContainer.game_count);
    }

    [Fact]
    public void Before_any_container_the_lists_are_empty()
    {
        GameState.ResetAll();
        Assert.Empty(SpriteContainer.uniforms);
        Assert.Empty(SpriteContainer.game_count);
    }
}
