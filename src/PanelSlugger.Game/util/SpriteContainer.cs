using PanelSlugger.Engine;

namespace PanelSlugger.Util;

/// <summary>
/// Registry of the two picture lists the scene provides: uniform pictures (in uniform id order from
/// eWear01) and the ten score digits 0..9. The stage-clear window, the uniform shop and the score
/// display read the class-wide lists, so the container lives across scene loads.
/// </summary>
public sealed class SpriteContainer : Component
{
    /// <summary>Uniform pictures set up by the scene, in uniform id order.</summary>
    public List<Sprite> editor_uniforms = new();

    /// <summary>The digit pictures 0..9 of the score display.</summary>
    public List<Sprite> editor_game_count = new();

    public static List<Sprite> uniforms = new();
    public static List<Sprite> game_count = new();

    protected override void Awake()
    {
        // The lists are shared rather than copied element by element, so pictures the scene adds
        // after creating the container are seen too.
        uniforms = editor_uniforms;
        game_count = editor_game_count;
        SceneObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>Back to first-use values: empty lists.</summary>
    internal static void ResetState()
    {
        uniforms = new List<Sprite>();
        game_count = new List<Sprite>();
    }
}
