namespace PanelSlugger.Engine;

/// <summary>
/// A one-off picture of a camera (<see cref="Camera.RequestRender"/>). The host draws the camera into
/// <see cref="target"/> with the frame in which the request was made; at the start of the next frame the
/// world reads the target back into <see cref="texture"/> and switches the camera off, so it draws once.
/// Without a window the picture has the target's size and no pixels, like every painted picture there.
/// </summary>
public sealed class RenderRequest
{
    internal RenderRequest(Camera camera, RenderTexture target, int frame)
    {
        this.camera = camera;
        this.target = target;
        requestedFrame = frame;
    }

    public Camera camera { get; }
    public RenderTexture target { get; }

    /// <summary>The frame the request was made in; it is answered at the start of a later one.</summary>
    public int requestedFrame { get; }

    /// <summary>The picture read back from the target; null until the request is answered.</summary>
    public Texture2D? texture { get; private set; }

    public bool isDone => texture != null;

    internal void Answer()
    {
        var t = new Texture2D(target.width, target.height, target.name);
        Graphics.backend.ReadPixels(target, t);
        texture = t;
        if (!camera.isDestroyed && camera.targetTexture == target) camera.enabled = false;
    }
}
