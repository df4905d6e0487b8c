using PanelSlugger.Core;
using System.Numerics;
using PanelSlugger.Engine;

namespace PanelSlugger.Field;

/// <summary>
/// Fireworks over the outfield: shells rise with a short trail and bloom into a ball of coloured sparks that
/// drift, fall, change colour and twinkle out; each shell goes up again when its sparks are gone. Every spark
/// is one quad of a single custom mesh in this object's plane (the object faces the camera), so the whole show
/// is one draw, and all buffers are made once: nothing is allocated per frame.
/// </summary>
public sealed class CRFireworks : Component
{
    public const int ShellCount = 7;
    public const int SparksPerShell = 64;
    public const int TrailLength = 6;
    private const int SlotsPerShell = SparksPerShell + TrailLength;
    public const int ParticleCount = ShellCount * SlotsPerShell;

    /// <summary>Distance from the camera to the plane of the show, in metres.</summary>
    public const float Distance = 60f;

    /// <summary>Half the width and height of the area the shells bloom in, in the show's plane.</summary>
    public static readonly Vector2 Spread = new(26f, 9f);

    private const float LaunchY = -24f, Gravity = -3.2f, Drag = 1.3f;

    private static readonly Color[] Palette =
    {
        Color.FromHex("ff4b3e"), Color.FromHex("ffd23a"), Color.FromHex("4fb7ff"), Color.FromHex("6dff7a"),
        Color.FromHex("ff6fd8"), Color.FromHex("b47dff"), Color.FromHex("fff4d6"), Color.FromHex("ff9a2e"),
    };

    private enum Phase { Waiting, Rising, Bloom }

    private struct Shell
    {
        public Phase phase;
        public float wait, timer;
        public Vector3 pos, vel;
        public float burstY;
        public Color main, fade;
    }

    private struct Spark
    {
        public Vector3 pos, vel;
        public float age, life, size;
    }

    private readonly Shell[] _shells = new Shell[ShellCount];
    private readonly Spark[] _sparks = new Spark[ShellCount * SparksPerShell];
    private readonly Vector3[] _trail = new Vector3[ShellCount * TrailLength];
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private uint _rng = 0x9E3779B9u;

    /// <summary>The mesh the show is drawn in (built when the component wakes).</summary>
    public Mesh? mesh { get; private set; }

    /// <summary>Sparks alive now (for tests and the performance log).</summary>
    public int liveSparks { get; private set; }

    /// <summary>Shells that have bloomed since the show started.</summary>
    public int bursts { get; private set; }

    /// <summary>Place the show in front of this camera, at the pitch it turns to during the celebration.</summary>
    public string cameraName { get; set; } = CHomurPerformance.CameraName;
    public float viewPitch { get; set; } = CHomurPerformance.TiltUpX;

    protected override void Awake()
    {
        mesh = BuildMesh();
        var r = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        if (r.material.mainTexture == null)
            r.material = new Material("fireworks")
            {
                lit = false, blend = BlendMode.Transparent, mainTexture = SparkTexture(), renderQueue = 3100,
            };
        for (int i = 0; i < ShellCount; i++) Launch(i, 0.25f * i + Next() * 0.3f);
    }

    protected override void Start()
    {
        var cam = SceneObject.FindRoot(cameraName);
        if (cam == null) return;
        var view = EngineMath.Euler(new Vector3(viewPitch, cam.transform.eulerAngles.Y, 0f));
        transform.position = cam.transform.position + Vector3.Transform(Vector3.UnitZ, view) * Distance;
        transform.rotation = view;
    }

    protected override void Update()
    {
        float dt = GameTime.deltaTime;
        if (dt <= 0f) return;
        int live = 0;
        for (int s = 0; s < ShellCount; s++) live += StepShell(s, dt);
        liveSparks = live;
        WriteMesh();
    }

    private int StepShell(int s, float dt)
    {
        ref var sh = ref _shells[s];
        int live = 0;
        switch (sh.phase)
        {
            case Phase.Waiting:
                sh.wait -= dt;
                if (sh.wait <= 0f) sh.phase = Phase.Rising;
                break;
            case Phase.Rising:
                // The trail remembers where the shell was, newest first.
                for (int k = TrailLength - 1; k > 0; k--) _trail[s * TrailLength + k] = _trail[s * TrailLength + k - 1];
                _trail[s * TrailLength] = sh.pos;
                sh.vel.Y += Gravity * 0.5f * dt;
                sh.pos += sh.vel * dt;
                if (sh.pos.Y >= sh.burstY || sh.vel.Y <= 2f) Bloom(s);
                break;
            case Phase.Bloom:
                sh.timer += dt;
                float damp = MathF.Max(0f, 1f - Drag * dt);
                for (int k = 0; k < SparksPerShell; k++)
                {
                    ref var p = ref _sparks[s * SparksPerShell + k];
                    if (p.age >= p.life) continue;
                    p.age += dt;
                    p.vel = p.vel * damp + new Vector3(0, Gravity * dt, 0);
                    p.pos += p.vel * dt;
                    if (p.age < p.life) live++;
                }
                if (live == 0) Launch(s, 0.2f + Next() * 0.6f);
                break;
        }
        return live;
    }

    private void Launch(int s, float wait)
    {
        ref var sh = ref _shells[s];
        sh.phase = Phase.Waiting;
        sh.wait = wait;
        sh.timer = 0f;
        float x = (Next() * 2f - 1f) * Spread.X;
        sh.burstY = (Next() * 2f - 1f) * Spread.Y + 4f;
        sh.pos = new Vector3(x + (Next() - 0.5f) * 6f, LaunchY, (Next() - 0.5f) * 10f);
        float rise = sh.burstY - LaunchY;
        sh.vel = new Vector3((x - sh.pos.X) / 1.1f, rise / 1.1f + 4f, 0f);
        int c = (int)(Next() * Palette.Length) % Palette.Length;
        sh.main = Palette[c];
        sh.fade = Palette[(c + 1 + (int)(Next() * 3f)) % Palette.Length];
        for (int k = 0; k < TrailLength; k++) _trail[s * TrailLength + k] = sh.pos;
        for (int k = 0; k < SparksPerShell; k++) _sparks[s * SparksPerShell + k].life = 0f;
    }

    private void Bloom(int s)
    {
        ref var sh = ref _shells[s];
        sh.phase = Phase.Bloom;
        sh.timer = 0f;
        bursts++;
        float speed = 10f + Next() * 5f;
        for (int k = 0; k < SparksPerShell; k++)
        {
            // Points spread evenly over a sphere (a golden-angle spiral), a little jittered, so the bloom is round.
            float t = (k + 0.5f) / SparksPerShell;
            float y = 1f - 2f * t;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float a = k * 2.39996f + Next() * 0.2f;
            var dir = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            ref var p = ref _sparks[s * SparksPerShell + k];
            p.pos = sh.pos;
            p.vel = dir * speed * (0.85f + Next() * 0.3f);
            p.age = 0f;
            p.life = 1.5f + Next() * 0.8f;
            p.size = 0.55f + Next() * 0.3f;
        }
    }

    private void WriteMesh()
    {
        int frame = GameTime.frameCount;
        for (int s = 0; s < ShellCount; s++)
        {
            ref var sh = ref _shells[s];
            int baseSlot = s * SlotsPerShell;
            for (int k = 0; k < TrailLength; k++)
            {
                bool on = sh.phase == Phase.Rising;
                float f = 1f - k / (float)TrailLength;
                var tint = new Color(1f, 0.85f, 0.55f, on ? f * 0.9f : 0f);
                Quad(baseSlot + k, _trail[s * TrailLength + k], on ? 0.45f * f + 0.15f : 0f, tint);
            }
            for (int k = 0; k < SparksPerShell; k++)
            {
                ref var p = ref _sparks[s * SparksPerShell + k];
                int slot = baseSlot + TrailLength + k;
                if (sh.phase != Phase.Bloom || p.age >= p.life) { Quad(slot, Vector3.Zero, 0f, default); continue; }
                float t = p.age / p.life;
                var c = Color.Lerp(sh.main, sh.fade, t * t);
                float alpha = 1.1f - t * t;
                // A flash at the bloom, then the last third twinkles.
                if (p.age < 0.12f) c = Color.Lerp(Color.white, c, p.age / 0.12f);
                if (t > 0.66f && ((frame + k * 7) & 3) == 0) alpha *= 0.25f;
                Quad(slot, p.pos, p.size * (1.2f - 0.5f * t), new Color(c.r, c.g, c.b, MathF.Min(1f, alpha)));
            }
        }
        mesh!.MarkChanged();
    }

    private void Quad(int slot, Vector3 at, float half, Color c)
    {
        int v = slot * 4;
        _vertices[v] = at + new Vector3(-half, -half, 0);
        _vertices[v + 1] = at + new Vector3(half, -half, 0);
        _vertices[v + 2] = at + new Vector3(half, half, 0);
        _vertices[v + 3] = at + new Vector3(-half, half, 0);
        _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c;
    }

    private Mesh BuildMesh()
    {
        int n = ParticleCount;
        _vertices = new Vector3[n * 4];
        _colors = new Color[n * 4];
        var uv = new Vector2[n * 4];
        var normals = new Vector3[n * 4];
        var tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            int v = i * 4;
            uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(1, 0); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++) normals[v + k] = -Vector3.UnitZ;
            int t = i * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v; tris[t + 4] = v + 3; tris[t + 5] = v + 2;
        }
        return new Mesh(MeshShape.Custom, "fireworks")
        {
            vertices = _vertices, colors = _colors, uv = uv, normals = normals, triangles = tris,
        };
    }

    [ProcessWide("painted pictures depend only on their recipe and the drawing back end, which is checked on use")]
    private static Texture2D? _sparkTexture;
    [ProcessWide("painted pictures depend only on their recipe and the drawing back end, which is checked on use")]
    private static IGraphicsBackend? _sparkBackend;

    /// <summary>A soft round glow: a bright core fading to nothing at the rim (painted once per graphics back end).</summary>
    public static Texture2D SparkTexture()
    {
        if (_sparkTexture != null && _sparkBackend == Graphics.backend) return _sparkTexture;
        _sparkBackend = Graphics.backend;
        var r = new TextureRecipe(32, 32);
        r.Add(new FillOp(new Color(1f, 1f, 1f, 0f)));
        for (int i = 8; i >= 1; i--)
        {
            float f = i / 8f;
            r.Add(new CircleOp(new Vector2(16, 16), 16f * f, new Color(1f, 1f, 1f, (1f - f) * 0.8f + 0.1f)));
        }
        r.Add(new CircleOp(new Vector2(16, 16), 6f, Color.white));
        return _sparkTexture = Graphics.Paint(r, "Texture/Effect/spark");
    }

    /// <summary>A small xorshift of its own: the show's look must not draw from the game's seeded random source.</summary>
    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }
}
