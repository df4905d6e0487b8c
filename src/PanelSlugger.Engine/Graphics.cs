namespace PanelSlugger.Engine;

/// <summary>The graphics back end in use, and painting of recipes into textures.</summary>
public static class Graphics
{
    public static IGraphicsBackend backend { get; set; } = new HeadlessGraphics();

    /// <summary>Paints a recipe into a new texture of the recipe's size.</summary>
    public static Texture2D Paint(TextureRecipe recipe, string name = "")
    {
        var t = new Texture2D(recipe.width, recipe.height, name) { wrapMode = recipe.wrap, smooth = recipe.smooth };
        backend.Paint(t, recipe);
        t.MarkPainted(recipe);
        return t;
    }

    /// <summary>Frees the host's copy of a painted picture; see <see cref="IGraphicsBackend.Release"/>.</summary>
    public static void Release(Texture2D t) => backend.Release(t);

    /// <summary>Paints a picture again from its own recipe (after a release), as it was first painted.</summary>
    public static void Repaint(Texture2D t)
    {
        if (t.recipe != null) backend.Paint(t, t.recipe);
    }
}
