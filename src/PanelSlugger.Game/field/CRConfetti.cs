using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// A burst of paper confetti over the screen at a stage clear: flakes thrown up from two points, tumbling and
/// drifting down. Each flake is a small coloured image under this object; the draws go through the game's
/// random source so a seeded run replays the same burst.
/// </summary>
public sealed class CRConfetti : Component
{
    public const int FlakeCount = 56;
    public const float Gravity = -420f;

    private static readonly Color[] Colours =
    {
        Color.FromHex("ff4a3d"), Color.FromHex("ffd84a"), Color.FromHex("3db2ff"), Color.FromHex("5fd35f"),
        Color.FromHex("ff8ad8"), Color.FromHex("ffffff"),
    };

    private readonly Transform?[] _flakes = new Transform?[FlakeCount];
    private readonly Vector2[] _velocity = new Vector2[FlakeCount];
    private readonly float[] _spin = new float[FlakeCount];
    private readonly float[] _angle = new float[FlakeCount];
    private readonly float[] _flutter = new float[FlakeCount];

    protected override void Start()
    {
        for (int i = 0; i < FlakeCount; i++)
        {
            bool left = i % 2 == 0;
            var o = new SceneObject("flake" + i, transform);
            var img = o.AddComponent<UiImage>();
            img.size = new Vector2(GameRandom.Range(7f, 12f), GameRandom.Range(12f, 18f));
            img.color = Colours[GameRandom.Range(0, Colours.Length)];
            img.raycastTarget = false;
            o.transform.localPosition = new Vector3(left ? 140f : 660f, 90f, 0);
            float angle = (left ? 62f : 118f) + GameRandom.Range(-22f, 22f);
            float speed = GameRandom.Range(420f, 640f);
            _velocity[i] = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f)) * speed;
            _spin[i] = GameRandom.Range(-540f, 540f);
            _angle[i] = GameRandom.Range(0f, 360f);
            _flutter[i] = GameRandom.Range(0f, 6.28f);
            _flakes[i] = o.transform;
        }
    }

    protected override void Update()
    {
        float dt = GameTime.deltaTime;
        if (dt <= 0f) return;
        float time = GameTime.time;
        for (int i = 0; i < FlakeCount; i++)
        {
            var t = _flakes[i];
            if (t == null) continue;
            var v = _velocity[i];
            v.Y += Gravity * dt;
            // Air holds a falling flake back to a slow flutter.
            if (v.Y < -90f) v.Y = -90f;
            v.X *= 1f - 0.9f * dt;
            _velocity[i] = v;
            float sway = MathF.Sin(time * 5f + _flutter[i]) * 40f;
            var p = t.localPosition;
            t.localPosition = new Vector3(p.X + (v.X + sway) * dt, p.Y + v.Y * dt, 0);
            _angle[i] += _spin[i] * dt;
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle[i] * MathF.PI / 180f);
            // Tumbling: the flake's width flips through its edge.
            t.localScale = new Vector3(MathF.Cos(time * 7f + _flutter[i]), 1f, 1f);
        }
    }
}
