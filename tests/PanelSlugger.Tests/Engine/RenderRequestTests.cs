using PanelSlugger.Engine;

namespace PanelSlugger.Tests;

/// <summary>A camera's one-off picture: asked for in one frame, read back from its target at the start of the next.</summary>
[Collection("World")]
public class RenderRequestTests : IDisposable
{
    /// <summary>A host's graphics that writes down each read-back and fills the picture with a mark of its own.</summary>
    private sealed class RecordingGraphics : IGraphicsBackend
    {
        public readonly List<(RenderTexture source, int frame)> reads = new();
        public void Paint(Texture2D target, TextureRecipe recipe) { }
        public void ReadPixels(RenderTexture source, Texture2D target)
        {
            reads.Add((source, GameTime.frameCount));
            target.SetPixel(0, 0, Color.white);
            target.Apply();
        }
    }

    private readonly IGraphicsBackend _old = Graphics.backend;
    private readonly RecordingGraphics _gfx = new();

    public RenderRequestTests() => Graphics.backend = _gfx;

    public void Dispose() => Graphics.backend = _old;

    /// <summary>Runs an action during its Update, once.</summary>
    private sealed class OnUpdate : Component
    {
        public Action? action;
        protected internal override void Update() { var a = action; action = null; a?.Invoke(); }
    }

    [Fact]
    public void A_picture_asked_for_in_one_frame_is_handed_back_at_the_start_of_the_next_and_the_camera_draws_once()
    {
        var world = new World(1);
        var cam = new SceneObject("IconCamera").AddComponent<Camera>();
        var target = new RenderTexture(160, 160, "icon");
        RenderRequest? request = null;
        bool doneInItsOwnFrame = true;
        new SceneObject("Asker").AddComponent(new OnUpdate
        {
            action = () =>
            {
                request = cam.RequestRender(target);
                doneInItsOwnFrame = request.isDone;
            },
        });
        world.Step();
        Assert.NotNull(request);
        Assert.False(doneInItsOwnFrame);
        // Between the frames the host draws the camera into its target, as it draws any camera with one.
        Assert.Same(target, cam.targetTexture);
        Assert.True(cam.isActiveAndEnabled);
        Assert.Empty(_gfx.reads);

        int askedIn = GameTime.frameCount;
        world.Step();
        Assert.True(request!.isDone);
        Assert.Equal((target, askedIn + 1), Assert.Single(_gfx.reads));
        Assert.Equal(160, request.texture!.width);
        Assert.Equal(160, request.texture.height);
        Assert.Equal(Color.white, request.texture.GetPixel(0, 0));
        Assert.False(cam.enabled);

        world.Step();
        Assert.Single(_gfx.reads);
    }

    [Fact]
    public void Without_a_window_the_picture_has_the_targets_size_and_a_camera_gone_before_the_answer_breaks_nothing()
    {
        Graphics.backend = new HeadlessGraphics();
        var world = new World(1);
        var camObj = new SceneObject("IconCamera");
        var req = camObj.AddComponent<Camera>().RequestRender(new RenderTexture(64, 32));
        SceneObject.Destroy(camObj);
        world.Step();
        world.Step();
        Assert.True(req.isDone);
        Assert.Equal((64, 32), (req.texture!.width, req.texture.height));
        Assert.Null(req.texture.pixels);
    }
}
