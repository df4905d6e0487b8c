namespace PanelSlugger.Engine;

/// <summary>
/// Advances the <see cref="Animation"/> components of a world once per frame, after the updates and before
/// the late updates, and applies their poses. Animations join when they awake and leave when destroyed.
/// </summary>
public sealed class ClipRunner
{
    private readonly List<Animation> _animations = new();

    public ClipRunner(World world) { this.world = world; }

    public World world { get; }

    internal void Register(Animation a)
    {
        if (!_animations.Contains(a)) _animations.Add(a);
    }

    internal void Update(float dt)
    {
        for (int i = 0; i < _animations.Count; i++)
        {
            var a = _animations[i];
            if (a.isActiveAndEnabled) a.Tick(dt);
        }
    }

    internal void Forget(Component c)
    {
        if (c is Animation a) _animations.Remove(a);
    }
}
