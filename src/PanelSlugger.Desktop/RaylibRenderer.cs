using System.Numerics;
using PanelSlugger.Engine;
using Raylib_cs;
using Camera = PanelSlugger.Engine.Camera;
using Color = PanelSlugger.Engine.Color;
using EngineMesh = PanelSlugger.Engine.Mesh;
using Material = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace PanelSlugger.Desktop;

/// <summary>
/// Draws the world's cameras. The engine is left-handed and raylib right-handed, so every position,
/// matrix and direction goes across with z turned over (S = diag(1, 1, -1)): the model matrix becomes
/// S·M·S and the picture comes out the same as the engine means it. Cameras with a render target draw
/// first, then the screen's cameras by ascending depth. Opaque surfaces draw first with depth writes,
/// then transparent and additive ones far to near without. Allocation-free per frame once warmed up.
/// </summary>
public sealed unsafe class RaylibRenderer
{
    private struct Item
    {
        public MeshRenderer renderer;
        public GpuMesh mesh;
        public Matrix4x4 model;      // raylib layout (column-vector matrix in Numerics memory order)
        public Vector3 center;       // engine space
        public float radius;
        public bool mirrored;
        public float depth;          // along the current camera's view
    }

    private static readonly Comparison<Item> FarToNear = (a, b) =>
    {
        var ma = a.renderer.material; var mb = b.renderer.material;
        int c = ma.renderQueue.CompareTo(mb.renderQueue);
        if (c != 0) return c;
        c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
        return c != 0 ? c : b.depth.CompareTo(a.depth);
    };

    private const uint GlLess = 0x0201, GlLequal = 0x0203;

    /// <summary>glDepthFunc as raylib's loader found it; null where the library does not share it.</summary>
    private readonly delegate* unmanaged<uint, void> DepthFunc;

    /// <summary>raylib keeps the GL entry points it loaded (once the window is open) in exported variables; read one.</summary>
    private static delegate* unmanaged<uint, void> FindDepthFunc()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out var slot) || slot == 0) return null;
        return (delegate* unmanaged<uint, void>)*(nint*)slot;
    }

    /// <summary>How the edges are smoothed, once Auto is decided.</summary>
    public EdgeSmoothing Smoothing => _smoothing;

    /// <summary>Whether GL draws on the CPU (Mesa's llvmpipe, softpipe or swrast), going by the renderer's name.</summary>
    private static bool IsSoftwareRenderer()
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot) || slot == 0) return false;
        var getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        if (getString == null) return false;
        const uint GlRenderer = 0x1F01;
        var name = System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)getString(GlRenderer)) ?? "";
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase) || name.Contains("software", StringComparison.OrdinalIgnoreCase);
    }

    private readonly RaylibPainter _painter;
    private readonly Shader _shader;
    private Material _material;
    private readonly int _locUv, _locLit, _locLightDir, _locLightColor, _locAmbient, _locViewPos;
    private Vector3 _lightColor = Vector3.One, _boundLightColor = Vector3.One;
    private readonly GpuMesh[] _primitives;
    private readonly List<(WeakReference<EngineMesh> owner, GpuMesh gpu)> _liveMeshes = new();
    private readonly RlTexture _white;
    private readonly List<Item> _items = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _blended = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>How the window is asked for: multisampled only when that is the smoothing chosen.</summary>
    public static ConfigFlags WindowFlags(EdgeSmoothing smoothing) =>
        ConfigFlags.ResizableWindow | (smoothing == EdgeSmoothing.Msaa ? ConfigFlags.Msaa4xHint : 0);

    /// <summary>Mesh draws issued last frame (for the perf log and tuning).</summary>
    public int DrawCalls { get; private set; }

    private readonly EdgeSmoothing _smoothing;
    private readonly Shader _smoothShader;
    private readonly int _locTexel;
    private RenderTexture2D _sceneTarget;

    public RaylibRenderer(RaylibPainter painter, EdgeSmoothing smoothing = EdgeSmoothing.Off)
    {
        _painter = painter;
        if (smoothing == EdgeSmoothing.Auto) smoothing = IsSoftwareRenderer() ? EdgeSmoothing.Off : EdgeSmoothing.Fxaa;
        _smoothing = smoothing;
        if (smoothing == EdgeSmoothing.Fxaa)
        {
            _smoothShader = Raylib.LoadShaderFromMemory(null, SceneShader.SmoothEdges);
            if (Raylib.IsShaderValid(_smoothShader)) _locTexel = Raylib.GetShaderLocation(_smoothShader, "texel");
            else
            {
                EngineLog.Error("the edge smoothing shader did not compile; edges stay sharp");
                _smoothing = EdgeSmoothing.Off;
            }
        }
        DepthFunc = FindDepthFunc();
        _shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) EngineLog.Error("the scene shader did not compile; surfaces will draw unlit");
        _material = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(_shader)) _material.Shader = _shader;
        _locUv = Raylib.GetShaderLocation(_shader, "uvTransform");
        _locLit = Raylib.GetShaderLocation(_shader, "lit");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var shapes = Enum.GetValues<MeshShape>();
        _primitives = new GpuMesh[shapes.Length];
        foreach (var s in shapes)
            if (s != MeshShape.Custom) _primitives[(int)s] = GpuMesh.Build(MeshData.Primitive(s), 0);
    }

    /// <summary>Draws every camera of the world. Call between BeginDrawing and the UI pass.</summary>
    public void Render(World world)
    {
        DrawCalls = 0;
        Collect(world);
        // Pictures not painted yet are painted here, before any drawing state is set up: painting in the
        // middle of the frame's drawing left the software rasteriser slower for good.
        for (int i = 0; i < _items.Count; i++) _painter.Resolve(_items[i].renderer.material.mainTexture);
        SetLight(world);
        // Render targets first, so the screen's cameras (and the game, next frame) can use their pictures.
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.targetTexture == null) continue;
            var rt = Target(cam.targetTexture);
            Raylib.BeginTextureMode(rt.target);
            DrawCamera(cam, cam.targetTexture.width, cam.targetTexture.height);
            Raylib.EndTextureMode();
            cam.targetTexture.framesRendered++;
        }
        if (_smoothing != EdgeSmoothing.Fxaa)
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].targetTexture == null) DrawCamera(_cameras[i], Screen.width, Screen.height);
            return;
        }
        // The screen's cameras draw into a picture of the window's size, which then goes onto the window
        // through the smoothing pass (the UI, drawn after, stays crisp).
        int sw = Screen.width, sh = Screen.height;
        if (_sceneTarget.Id == 0 || _sceneTarget.Texture.Width != sw || _sceneTarget.Texture.Height != sh)
        {
            if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_sceneTarget.Texture, Raylib_cs.TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_sceneTarget);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].targetTexture == null) DrawCamera(_cameras[i], sw, sh);
        Raylib.EndTextureMode();
        var texel = new Vector2(1f / sw, 1f / sh);
        Raylib.SetShaderValue(_smoothShader, _locTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_smoothShader);
        // Render targets hold the bottom row first: draw it turned over.
        Raylib.DrawTextureRec(_sceneTarget.Texture, new Rectangle(0, 0, sw, -sh), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void Collect(World world)
    {
        _items.Clear();
        _cameras.Clear();
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is Camera cam)
            {
                if (!cam.isActiveAndEnabled) continue;
                // Stable insertion by depth: cameras of equal depth keep the order they were made in.
                int j = _cameras.Count;
                _cameras.Add(cam);
                while (j > 0 && _cameras[j - 1].depth > cam.depth) { _cameras[j] = _cameras[j - 1]; j--; }
                _cameras[j] = cam;
                continue;
            }
            if (c is not MeshRenderer r || !r.isActiveAndEnabled || r.materials.Length == 0 || r.material == null) continue;
            var mesh = r.mesh;
            if (mesh == null) continue;
            var gpu = mesh.shape == MeshShape.Custom ? GpuMesh.ForCustom(mesh, _liveMeshes) : _primitives[(int)mesh.shape];
            if (gpu.parts.Length == 0) continue;
            var m = r.transform.localToWorldMatrix;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length(), sy = new Vector3(m.M21, m.M22, m.M23).Length(), sz = new Vector3(m.M31, m.M32, m.M33).Length();
            float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
            _items.Add(new Item
            {
                renderer = r,
                mesh = gpu,
                model = ToRaylib(m),
                center = Vector3.Transform(gpu.boundsCenter, m),
                radius = gpu.boundsRadius * MathF.Max(sx, MathF.Max(sy, sz)),
                mirrored = det < 0,
            });
        }
    }

    /// <summary>S·M·S of an engine matrix, transposed into raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m)
    {
        var f = m;
        f.M13 = -f.M13; f.M23 = -f.M23; f.M43 = -f.M43;
        f.M31 = -f.M31; f.M32 = -f.M32; f.M34 = -f.M34;
        return Matrix4x4.Transpose(f);
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void SetLight(World world)
    {
        Light? light = null;
        var all = world.AllComponents;
        for (int i = 0; i < all.Count && light == null; i++)
            if (all[i] is Light l && l.isActiveAndEnabled) light = l;
        // Without a light, lit surfaces get a plain light from above and behind the viewer.
        var dir = light != null ? light.transform.forward : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        var col = light != null ? new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity : Vector3.One;
        float ambient = light?.ambient ?? 0.45f;
        var d = Flip(dir);
        Raylib.SetShaderValue(_shader, _locLightDir, &d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, &col, ShaderUniformDataType.Vec3);
        _lightColor = _boundLightColor = col;
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Float);
    }

    private GpuRenderTarget Target(RenderTexture rt)
    {
        if (rt.backendHandle is GpuRenderTarget g) return g;
        g = new GpuRenderTarget { target = Raylib.LoadRenderTexture(rt.width, rt.height) };
        rt.backendHandle = g;
        return g;
    }

    private void DrawCamera(Camera cam, int fbWidth, int fbHeight)
    {
        var pr = cam.pixelRect;
        int x0 = Math.Clamp((int)MathF.Round(pr.x), 0, fbWidth), y0 = Math.Clamp((int)MathF.Round(pr.y), 0, fbHeight);
        int x1 = Math.Clamp((int)MathF.Round(pr.xMax), 0, fbWidth), y1 = Math.Clamp((int)MathF.Round(pr.yMax), 0, fbHeight);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // The pixel rect and GL's viewport and scissor all count from the bottom-left.
        Rlgl.Viewport(x0, y0, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);
        Rlgl.EnableDepthMask();
        Clear(cam);

        float aspect = (float)w / h;
        var t = cam.transform;
        var pos = t.position;
        var rot = t.rotation;
        var eye = Flip(pos);
        var view = Raymath.MatrixLookAt(eye, Flip(pos + Vector3.Transform(Vector3.UnitZ, rot)), Flip(Vector3.Transform(Vector3.UnitY, rot)));
        float near = MathF.Max(cam.nearClipPlane, 1e-3f), far = MathF.Max(cam.farClipPlane, near + 1e-3f);
        Matrix4x4 projection;
        float halfH = cam.orthographicSize, halfW = halfH * aspect;
        float tanV = MathF.Tan(Math.Clamp(cam.fieldOfView, 1e-3f, 179f) * 0.5f * EngineMath.Deg2Rad), tanH = tanV * aspect;
        if (cam.orthographic) projection = Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, near, far);
        else projection = Raymath.MatrixPerspective(cam.fieldOfView * EngineMath.Deg2Rad, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Raylib.SetShaderValue(_shader, _locViewPos, &eye, ShaderUniformDataType.Vec3);

        // Sort what this camera sees into the two passes.
        _opaque.Clear(); _blended.Clear();
        var toView = Quaternion.Inverse(rot);
        float cosV = 1f / MathF.Sqrt(1 + tanV * tanV), sinV = tanV * cosV;
        float cosH = 1f / MathF.Sqrt(1 + tanH * tanH), sinH = tanH * cosH;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (!cam.ShowsLayer(it.renderer.gameObject.layer)) continue;
            var v = Vector3.Transform(it.center - pos, toView);
            float r = it.radius;
            if (v.Z < near - r || v.Z > far + r) continue;
            if (cam.orthographic)
            {
                if (MathF.Abs(v.X) > halfW + r || MathF.Abs(v.Y) > halfH + r) continue;
            }
            else if (v.Y * cosV - v.Z * sinV > r || -v.Y * cosV - v.Z * sinV > r
                  || v.X * cosH - v.Z * sinH > r || -v.X * cosH - v.Z * sinH > r) continue;
            it.depth = v.Z;
            if (it.renderer.material.blend == PanelSlugger.Engine.BlendMode.Opaque) _opaque.Add(it); else _blended.Add(it);
        }
        _blended.Sort(FarToNear);

        Rlgl.EnableDepthTest();
        if (DepthFunc != null)
        {
            // Last made first: the sky and the ground, made first, come last and are shaded only where
            // nothing nearer already stands, which under a software rasteriser is most of the frame's cost.
            // With "less" in place of "less or equal", where two surfaces are exactly as deep the one made
            // later still wins, so the picture is the same as drawing in order.
            DepthFunc(GlLess);
            for (int i = _opaque.Count - 1; i >= 0; i--) Draw(_opaque[i]);
            DepthFunc(GlLequal);
        }
        else for (int i = 0; i < _opaque.Count; i++) Draw(_opaque[i]);
        if (_blended.Count > 0)
        {
            Rlgl.DisableDepthMask();
            var mode = Raylib_cs.BlendMode.Alpha;
            for (int i = 0; i < _blended.Count; i++)
            {
                var want = _blended[i].renderer.material.blend == PanelSlugger.Engine.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha;
                if (want != mode) { Raylib.BeginBlendMode(want); mode = want; }
                Draw(_blended[i]);
            }
            if (mode != Raylib_cs.BlendMode.Alpha) Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    private static void Clear(Camera cam)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = RaylibPainter.ToRl(cam.backgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // Depth only: keep what earlier cameras drew.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void Draw(in Item it)
    {
        var mat = it.renderer.material;
        var gpuTex = _painter.Resolve(mat.mainTexture);
        _material.Maps[0].Texture = gpuTex?.texture ?? _white;
        _material.Maps[0].Color = RaylibPainter.ToRl(mat.color * mat.tint);
        var s = mat.mainTextureScale; var o = mat.mainTextureOffset;
        var uv = new Vector4(s.X, s.Y, o.X, o.Y);
        float lit = mat.lit ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _locUv, &uv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locLit, &lit, ShaderUniformDataType.Float);
        // Figures the game tints with the light itself take the light's direction but not its colour.
        var lightColor = mat.takesLightColor ? _lightColor : Vector3.One;
        if (lightColor != _boundLightColor) { _boundLightColor = lightColor; Raylib.SetShaderValue(_shader, _locLightColor, &lightColor, ShaderUniformDataType.Vec3); }
        if (it.mesh.twoSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // A mirrored transform turns the winding over; cull the other side to match.
            Rlgl.SetCullFace(it.mirrored ? 0 : 1);
        }
        var parts = it.mesh.parts;
        for (int p = 0; p < parts.Length; p++) { Raylib.DrawMesh(parts[p], _material, it.model); DrawCalls++; }
    }

    /// <summary>Frees GPU copies of custom meshes the game has dropped; call now and then.</summary>
    public void Sweep()
    {
        for (int i = _liveMeshes.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _liveMeshes[i];
            if (owner.TryGetTarget(out var m) && ReferenceEquals(m.backendHandle, gpu)) continue;
            gpu.Unload();
            _liveMeshes.RemoveAt(i);
        }
    }
}
