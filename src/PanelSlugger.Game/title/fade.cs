using PanelSlugger.Engine;

namespace PanelSlugger.Title;

#pragma warning disable CS8981 // the scenes name this fade in lower case
/// <summary>
/// A fade in elapsed time that its owner drives: <see cref="setAlfa"/>(true) darkens it. At black it goes back to
/// the title when <see cref="title"/> is set; otherwise it turns round and clears again, so a fade used for a dip to
/// black never leaves the screen black for good (<see cref="getFeadOutEnd"/> holds for that frame).
/// </summary>
public sealed class fade : OverlayFade
#pragma warning restore CS8981
{
    public float speed = 1f;

    /// <summary>Go back to the title at black.</summary>
    public bool title;

    protected override void Start()
    {
        bool fadingOut = _alfa;
        base.Start();
        _alfa = fadingOut;
        alfa = fadingOut ? 0f : 1f;
    }

    protected override float Step => speed * 0.5f * GameTime.deltaTime;
    protected override bool Triggered() => false;
    protected override bool DrawsBackground => false;

    public void setAlfa(bool b) => _alfa = b;
    public bool getFeadOutEnd() => alfa == 1f;
    public bool getFeadInEnd() => alfa == 0f;

    protected override void AtBlack()
    {
        if (title) base.AtBlack();
        else _alfa = false;
    }
}
