namespace PanelSlugger.Engine;

/// <summary>What a tween drives. An object runs at most one tween of each kind; a new one replaces the old.</summary>
public enum TweenKind
{
    /// <summary>Position: MoveTo, MoveBy and moves along a path.</summary>
    Move,
    /// <summary>Euler angles: RotateTo and RotateBy.</summary>
    Rotate,
    /// <summary>Local scale: ScaleTo.</summary>
    Scale,
    /// <summary>A plain number handed to a callback: ValueTo.</summary>
    Value,
}
