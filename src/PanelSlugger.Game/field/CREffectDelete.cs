using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>Removes an effect object after a fixed number of frames (about six seconds).</summary>
public sealed class CREffectDelete : Component
{
    public const int LifeFrames = 180;

    public int m_iFrameCount;

    protected override void Start() => m_iFrameCount = 0;

    protected override void Update()
    {
        if (m_iFrameCount > LifeFrames) SceneObject.Destroy(gameObject);
        m_iFrameCount++;
    }
}
