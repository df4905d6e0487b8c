using PanelSlugger.Engine;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// Pictures painted once a run give their GPU copies back while the other scene shows, and come back from
/// their own recipes when their scene does; the field, which both scenes show, stays.
/// </summary>
[Collection("World")]
public sealed class PaintCacheTests : IDisposable
{
    /// <summary>A host that keeps a copy of each painted picture, as the window's does, and counts paints and releases.</summary>
    private sealed class CountingGraphics : IGraphicsBackend
    {
        public readonly Dictionary<string, List<(Texture2D texture, TextureRecipe recipe)>> paints = new();
        public readonly List<string> releases = new();

        public void Paint(Texture2D target, TextureRecipe recipe)
        {
            if (!paints.TryGetValue(target.name, out var list)) paints[target.name] = list = new();
            list.Add((target, recipe));
            target.backendHandle = new object();
        }

        public void ReadPixels(RenderTexture source, Texture2D target) => target.Apply();

        public void Release(Texture2D target)
        {
            releases.Add(target.name);
            target.backendHandle = null;
        }
    }

    private readonly IGraphicsBackend _old = Graphics.backend;
    private readonly CountingGraphics _gfx = new();

    public void Dispose() => Graphics.backend = _old;

    private const string Logo = "Texture/Title/logo", Grass = "Texture/Field/grass", PitcherWear = "pitcher_wear";

    [Fact]
    public void The_titles_pictures_go_while_the_game_plays_and_come_back_the_same_with_the_title()
    {
        _ = new TestRig(3);
        Graphics.backend = _gfx;

        SceneManager.LoadSceneNow(GameScenes.Title);
        Assert.Single(_gfx.paints[Logo]);
        Assert.Empty(_gfx.releases);

        SceneManager.LoadSceneNow(GameScenes.MainGame);
        Assert.Contains(Logo, _gfx.releases);
        Assert.All(_gfx.releases, n => Assert.DoesNotContain("Texture/Field/", n));
        Assert.True(PaintCache.IsReleased(Logo));
        Assert.False(PaintCache.IsReleased(Grass));
        var (logo, recipe) = _gfx.paints[Logo][0];
        Assert.Null(logo.backendHandle);

        _gfx.releases.Clear();
        SceneManager.LoadSceneNow(GameScenes.Title);
        // The same texture, painted again from its own recipe; the game's pitcher gives his copy back in turn.
        Assert.Equal(2, _gfx.paints[Logo].Count);
        Assert.Same(logo, _gfx.paints[Logo][1].texture);
        Assert.Same(recipe, _gfx.paints[Logo][1].recipe);
        Assert.NotNull(logo.backendHandle);
        Assert.False(PaintCache.IsReleased(Logo));
        Assert.Contains(PitcherWear, _gfx.releases);
        Assert.DoesNotContain(Logo, _gfx.releases);
        // The field was painted once for both scenes and never given back.
        Assert.Single(_gfx.paints[Grass]);

        // A second game paints nothing of the field or the pitcher anew: the pitcher's picture comes back, once.
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        Assert.Single(_gfx.paints[Grass]);
        Assert.Equal(2, _gfx.paints[PitcherWear].Count);
        Assert.Same(_gfx.paints[PitcherWear][0].texture, _gfx.paints[PitcherWear][1].texture);
    }
}
