using PanelSlugger.Engine;

namespace PanelSlugger.Play;

/// <summary>Holds the three stored pitch paths; the first one made stays across scene loads, later ones leave.</summary>
public sealed class CRPitchPath : Component
{
    private static CRPitchPath? instance;

    public static CRPitchPath? Instance => instance;

    /// <summary>A new game makes its own holder.</summary>
    internal static void ResetState() => instance = null;

    protected override void Awake()
    {
        // A holder from an earlier world (tests start fresh worlds) no longer counts.
        if (instance != null && !instance.isDestroyed && instance.gameObject.world == gameObject.world)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
        PitchPaths.Register();
    }

    protected override void Start()
    {
        if (instance == this) SceneObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
