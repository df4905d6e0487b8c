using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Game;

namespace PanelSlugger.Field;

/// <summary>
/// A banner of the end of a stage. Its picture stays hidden for two frames, so it is never seen before the
/// banner's animation (which starts with the object) has placed it; once the animation has finished, the banner
/// hands control back to the end flow and removes itself with its parent.
/// </summary>
public abstract class CREndBanner : Component
{
    /// <summary>The path of the picture object, from the scene's roots.</summary>
    protected abstract string PicturePath { get; }

    public SceneObject? m_cPicture;
    public int m_iFrameCount;
    public SceneObject? m_cGameEndFlow;
    private Animation? _animation;

    protected override void Start()
    {
        m_cGameEndFlow = SceneObject.Find(CRGameEndFlow.ObjectName);
        transform.position = Vector3.Zero;
        m_iFrameCount = 0;
        _animation = GetComponent<Animation>();
        m_cPicture = SceneObject.Find(PicturePath);
        SetPictureShown(false);
    }

    protected override void Update()
    {
        if (m_cPicture == null) return;
        if (m_iFrameCount < 2)
        {
            m_iFrameCount++;
            return;
        }
        if (m_iFrameCount == 2)
        {
            SetPictureShown(true);
            m_iFrameCount = 3;
            return;
        }
        if (_animation != null && _animation.isPlaying) return;
        _animation?.Stop();
        m_cPicture = null;
        CRGameEndFlow.ChangeContinueCheck();
        var parent = transform.parent;
        if (parent != null) SceneObject.Destroy(parent.gameObject);
        SceneObject.Destroy(gameObject);
    }

    private void SetPictureShown(bool shown)
    {
        if (m_cPicture == null) return;
        foreach (var c in m_cPicture.Components)
            if (c is UiWidget w) w.enabled = shown;
            else if (c is MeshRenderer r) r.enabled = shown;
    }
}
