using PanelSlugger.Engine;

namespace PanelSlugger.Play;

/// <summary>A tool object that places copies of a ball template where it stands; the game's flow calls neither operation.</summary>
public sealed class CRBallCreate : Component
{
    public SceneTemplate? m_sBallprefab;

    public void BallCreate()
    {
        if (m_sBallprefab == null) return;
        SceneObject.Instantiate(m_sBallprefab, transform.position, transform.rotation);
    }

    /// <summary>Builds a copy and drops it at once, to warm the template up.</summary>
    public void BallCache()
    {
        if (m_sBallprefab == null) return;
        SceneObject.Destroy(SceneObject.Instantiate(m_sBallprefab));
    }
}
