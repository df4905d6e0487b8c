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
        public ScenerySurface surface; // what decides its pixels, for the kept pictures of still scenery
    }

    /// <summary>Where and how a screen or target camera draws this frame.</summary>
    private struct View
    {
        public int x0, y0, w, h;
        public Matrix4x4 view, projection;
        public Vector3 eye, pos;
        public Quaternion toView;
        public float near, far, halfW, halfH, cosV, sinV, cosH, sinH;
        public bool orthographic;
    }

    /// <summary>A screen camera's kept pictures of its still scenery (colour and depth) and what is in them.</summary>
    private sealed class KeptPicture
    {
        public Camera camera = null!;
        public readonly SceneryCachePlanner planner = new();
        /// <summary>The lasting surfaces alone, and all the kept ones (lasting and settled).</summary>
        public RenderTexture2D lasting, target;
        public ScenerySurface[] surfaces = new ScenerySurface[128];
        public View view;
        public bool seen;

        /// <summary>
        /// The layers this frame drew onto its framebuffer and that are still to be drawn into the kept pictures
        /// (<see cref="MakeKeptPictures"/>), with what they need: Plain when none are due.
        /// </summary>
        public SceneryCacheAction due;
        public readonly List<Item> dueStill = new(), dueSettled = new();
        public View dueView;
        public bool dueTurned;
        public int dueFbWidth, dueFbHeight;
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
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40;
    private const uint GlColorBit = 0x4000, GlDepthBit = 0x100, GlNearest = 0x2600;
    private const uint GlCw = 0x0900, GlCcw = 0x0901;

    /// <summary>glDepthFunc as raylib's loader found it; null where the library does not share it.</summary>
    private readonly delegate* unmanaged<uint, void> DepthFunc;

    /// <summary>glBlitFramebuffer as raylib's loader found it (the binding's own wrapper takes no arguments); null where not shared.</summary>
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

    /// <summary>glFrontFace as raylib's loader found it; null where not shared (then pictures are kept only off the window).</summary>
    private readonly delegate* unmanaged<uint, void> FrontFace;

    /// <summary>glFinish as raylib's loader found it; null where not shared.</summary>
    private readonly delegate* unmanaged<void> Finish;

    /// <summary>glFlush as raylib's loader found it; null where not shared.</summary>
    private readonly delegate* unmanaged<void> Flush;

    /// <summary>raylib keeps the GL entry points it loaded (once the window is open) in exported variables; read one.</summary>
    internal static nint FindGl(string name)
    {
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return 0;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, name, out var slot) || slot == 0) return 0;
        return *(nint*)slot;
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
    // Not a number: unlike any value, so the first draw sends its own.
    private Vector4 _boundUv = new(float.NaN);
    private float _boundLit = float.NaN;
    private readonly GpuMesh[] _primitives;
    private readonly List<(WeakReference<EngineMesh> owner, GpuMesh gpu)> _liveMeshes = new();
    private readonly RlTexture _white;
    private readonly List<Item> _items = new();
    private readonly List<Item> _opaque = new();
    private readonly List<Item> _blended = new();
    private readonly List<Item> _still = new();
    private readonly List<Item> _settled = new();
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
    private Vector3 _lightDir;
    private float _ambient;
    private readonly List<KeptPicture> _keptPictures = new();
    private readonly PictureRestore? _restore;
    private readonly MeshDrawer? _drawer;
    private World? _keptWorld;
    private string _keptScene = "";
    private int _keptWidth, _keptHeight;

    /// <summary>Screen cameras that put back a kept picture last frame, that drew it all again, and that drew only its settled layer again (for tuning).</summary>
    public int KeptReused { get; private set; }
    public int KeptRebuilt { get; private set; }
    public int KeptRefreshed { get; private set; }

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
        DepthFunc = (delegate* unmanaged<uint, void>)FindGl("glad_glDepthFunc");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)FindGl("glad_glBlitFramebuffer");
        FrontFace = (delegate* unmanaged<uint, void>)FindGl("glad_glFrontFace");
        Finish = (delegate* unmanaged<void>)FindGl("glad_glFinish");
        Flush = (delegate* unmanaged<void>)FindGl("glad_glFlush");
        _restore = PictureRestore.Create(FindGl);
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
        _drawer = MeshDrawer.Create(FindGl, _shader);
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var shapes = Enum.GetValues<MeshShape>();
        _primitives = new GpuMesh[shapes.Length];
        foreach (var s in shapes)
            if (s != MeshShape.Custom) _primitives[(int)s] = GpuMesh.Build(MeshData.Primitive(s), 0);
    }

    // The window as the last frame's spare time left it (see AfterPresent): cleared, at this size, and with this
    // camera's kept picture (this texture) put back over its rectangle.
    private bool _windowCleared;
    private int _clearedWidth, _clearedHeight;
    private KeptPicture? _aheadKept;
    private uint _aheadPicture;

    /// <summary>
    /// Begins the next frame in this one's spare time: clears the window and, when the first camera to draw on it put
    /// back a kept picture, puts that back too and has the GL draw it now. The first GL call after a present has the
    /// software GL look at the window again and begin a new picture, and the kept picture is a whole-window pass:
    /// made at the start of the frame they came between the player's input and the picture answering it. The next
    /// frame uses what was put back only if its first camera puts back the same picture over the same rectangle;
    /// otherwise it clears the window again. Call after EndDrawing and <see cref="MakeKeptPictures"/>.
    /// </summary>
    public void AfterPresent()
    {
        _aheadKept = null;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        _windowCleared = true;
        _clearedWidth = w; _clearedHeight = h;
        if (_smoothing == EdgeSmoothing.Fxaa || _restore == null || Flush == null || w != _keptWidth || h != _keptHeight) return;
        var kept = FirstOnWindow();
        if (kept == null || kept.due != SceneryCacheAction.Plain) return;
        ref readonly var picture = ref WholePicture(kept);
        if (picture.Id == 0 || !PictureRestore.Readable(picture)) return;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // As DrawCamera puts a kept picture back on the window (see there).
        Aim(0, kept.view, false, h);
        _restore.Draw(picture, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Flush();
        _aheadKept = kept;
        _aheadPicture = picture.Id;
    }

    /// <summary>The kept picture of the first camera to draw on the window, as last planned; null when it has none.</summary>
    private KeptPicture? FirstOnWindow()
    {
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].targetTexture == null) return KeptFor(_cameras[i]);
        return null;
    }

    /// <summary>Draws every camera of the world. Call between BeginDrawing and the UI pass.</summary>
    public void Render(World world)
    {
        // A host that gave no time after the last frame: its kept pictures are made now, before they are planned.
        MakeKeptPictures();
        if (!_windowCleared || _clearedWidth != Raylib.GetScreenWidth() || _clearedHeight != Raylib.GetScreenHeight())
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _aheadKept = null;
        }
        _windowCleared = false;
        DrawCalls = 0;
        KeptReused = KeptRebuilt = KeptRefreshed = 0;
        Collect(world);
        // Pictures not painted yet are painted here, before any drawing state is set up: painting in the
        // middle of the frame's drawing left the software rasteriser slower for good.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        // All of them to the painters at once, before the first is waited for.
        for (int i = 0; i < items.Length; i++) _painter.Hurry(items[i].renderer.material.mainTexture);
        _painter.UnparkHurried();
        for (int i = 0; i < items.Length; i++)
        {
            var tex = items[i].renderer.material.mainTexture;
            var gpu = _painter.Resolve(tex);
            items[i].surface.textureHandle = gpu?.texture.Id ?? 0;
            items[i].surface.textureVersion = tex?.version ?? 0;
            if (tex != null) items[i].surface.flags |= (tex.wrapMode == PanelSlugger.Engine.TextureWrap.Repeat ? 16 : 0) | (tex.smooth ? 32 : 0);
        }
        SetLight(world);
        // Render targets first, so the screen's cameras (and the game, next frame) can use their pictures.
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.targetTexture == null) continue;
            var rt = Target(cam.targetTexture);
            int tw = cam.targetTexture.width, th = cam.targetTexture.height;
            if (MakeView(cam, tw, th, out var tv) && !TargetUnchanged(cam, rt.target.Id, tv, tw, th))
            {
                Raylib.BeginTextureMode(rt.target);
                DrawCamera(cam, tv, tw, th, null, rt.target.Id);
                Raylib.EndTextureMode();
            }
            cam.targetTexture.framesRendered++;
        }
        // Cameras gone or switched off since last frame take their memos with them.
        for (int i = _targetMemos.Count - 1; i >= 0; i--)
        {
            if (_targetMemos[i].seen) _targetMemos[i].seen = false;
            else _targetMemos.RemoveAt(i);
        }
        int sw = Screen.width, sh = Screen.height;
        PlanKeptPictures(world, sw, sh);
        if (_aheadKept != null)
        {
            // Reuse means the view, its rectangle included, is the one the picture was made for, and so put back with.
            var first = FirstOnWindow();
            bool usable = first == _aheadKept && first.planner.Action == SceneryCacheAction.Reuse && WholePicture(first).Id == _aheadPicture
                && sw == _clearedWidth && sh == _clearedHeight;
            if (!usable)
            {
                // Put back for nothing: the window is cleared again, as if nothing had been.
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                _aheadKept = null;
            }
        }
        if (_smoothing != EdgeSmoothing.Fxaa)
        {
            DrawScreenCameras(sw, sh, 0);
            _aheadKept = null;
            return;
        }
        // The screen's cameras draw into a picture of the window's size, which then goes onto the window
        // through the smoothing pass (the UI, drawn after, stays crisp).
        if (_sceneTarget.Id == 0 || _sceneTarget.Texture.Width != sw || _sceneTarget.Texture.Height != sh)
        {
            if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_sceneTarget.Texture, Raylib_cs.TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_sceneTarget);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawScreenCameras(sw, sh, _sceneTarget.Id);
        Raylib.EndTextureMode();
        var texel = new Vector2(1f / sw, 1f / sh);
        Raylib.SetShaderValue(_smoothShader, _locTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_smoothShader);
        // Render targets hold the bottom row first: draw it turned over.
        Raylib.DrawTextureRec(_sceneTarget.Texture, new Rectangle(0, 0, sw, -sh), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>What a render-target camera last drew into its target.</summary>
    private sealed class TargetMemo
    {
        public Camera camera = null!;
        public uint target;
        public readonly PictureMemo memo = new();
        public bool seen;
    }

    private readonly List<TargetMemo> _targetMemos = new();
    private ScenerySurface[] _targetSurfaces = new ScenerySurface[64];

    /// <summary>
    /// Whether the camera's target already holds what it would draw now: same target, view, light and clear,
    /// and every surface it shows as it was (see <see cref="PictureMemo"/>). Then the picture is left as it is.
    /// </summary>
    private bool TargetUnchanged(Camera cam, uint target, in View v, int tw, int th)
    {
        TargetMemo? m = null;
        for (int i = 0; i < _targetMemos.Count; i++)
            if (ReferenceEquals(_targetMemos[i].camera, cam)) { m = _targetMemos[i]; break; }
        if (m == null) _targetMemos.Add(m = new TargetMemo { camera = cam });
        m.seen = true;
        if (m.target != target) m.memo.Forget();
        m.target = target;
        // Only a target one camera draws whole: one that keeps what was under it, or shares its target, draws every frame.
        bool alone = cam.clearFlags == CameraClearFlags.SolidColor;
        for (int i = 0; alone && i < _cameras.Count; i++)
            alone = ReferenceEquals(_cameras[i], cam) || !ReferenceEquals(_cameras[i].targetTexture, cam.targetTexture);
        if (!alone)
        {
            m.memo.Forget();
            return false;
        }
        int n = SurfacesSeen(cam, v, ref _targetSurfaces);
        bool same = m.memo.Same(ViewKey(cam, v, tw, th), _targetSurfaces.AsSpan(0, n));
        // The frame's references go, so nothing is kept alive by the scratch list.
        Array.Clear(_targetSurfaces, 0, n);
        return same;
    }

    /// <summary>The surfaces <paramref name="cam"/> may draw, in the order made, each marked whether it is in view; their count.</summary>
    private int SurfacesSeen(Camera cam, in View v, ref ScenerySurface[] into)
    {
        int n = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (!cam.ShowsLayer(it.renderer.gameObject.layer)) continue;
            if (n == into.Length) Array.Resize(ref into, n * 2);
            var s = it.surface;
            s.visible = Visible(it, v, out _);
            into[n++] = s;
        }
        return n;
    }

    /// <summary>What besides its surfaces decides a camera's picture on a target of this size.</summary>
    private SceneryView ViewKey(Camera cam, in View v, int targetWidth, int targetHeight) => new()
    {
        view = v.view, projection = v.projection, x = v.x0, y = v.y0, width = v.w, height = v.h,
        targetWidth = targetWidth, targetHeight = targetHeight, clearColor = cam.backgroundColor,
        lightDirection = _lightDir, lightColor = _lightColor, ambient = _ambient,
    };

    /// <summary>The screen's cameras by depth onto <paramref name="framebuffer"/> (0: the window), each from its kept picture where it has one.</summary>
    private void DrawScreenCameras(int sw, int sh, uint framebuffer)
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.targetTexture != null) continue;
            var kept = KeptFor(cam);
            if (kept != null) DrawCamera(cam, kept.view, sw, sh, kept, framebuffer);
            else if (MakeView(cam, sw, sh, out var v)) DrawCamera(cam, v, sw, sh, null, framebuffer);
        }
    }

    /// <summary>
    /// Plans the kept pictures of the screen's cameras for this frame. Only cameras that clear to a colour qualify (what lies under the others is not theirs to
    /// keep), and none under multisampling, whose window cannot take a copied picture.
    /// </summary>
    private void PlanKeptPictures(World world, int sw, int sh)
    {
        // A new scene or a new window size: what was kept no longer fits.
        if (!ReferenceEquals(world, _keptWorld) || SceneManager.activeSceneName != _keptScene)
        {
            for (int i = 0; i < _keptPictures.Count; i++) UnloadKept(_keptPictures[i]);
            _keptPictures.Clear();
            _keptWorld = world;
            _keptScene = SceneManager.activeSceneName;
        }
        if (sw != _keptWidth || sh != _keptHeight)
        {
            for (int i = 0; i < _keptPictures.Count; i++) { _keptPictures[i].planner.Drop(); UnloadKept(_keptPictures[i]); }
            _keptWidth = sw; _keptHeight = sh;
        }
        for (int i = 0; i < _keptPictures.Count; i++) _keptPictures[i].seen = false;
        // On the window the kept layers are drawn turned over (see DrawKeptLayers), which needs glFrontFace.
        bool allowed = _smoothing != EdgeSmoothing.Msaa && DepthFunc != null && BlitFramebuffer != null
            && (FrontFace != null || _smoothing == EdgeSmoothing.Fxaa);
        for (int c = 0; allowed && c < _cameras.Count; c++)
        {
            var cam = _cameras[c];
            if (cam.targetTexture != null || cam.clearFlags != CameraClearFlags.SolidColor) continue;
            if (!MakeView(cam, sw, sh, out var v)) continue;
            var kept = FindKept(cam);
            if (kept == null) { kept = new KeptPicture { camera = cam }; _keptPictures.Add(kept); }
            kept.seen = true;
            kept.view = v;
            int n = SurfacesSeen(cam, v, ref kept.surfaces);
            var action = kept.planner.Plan(ViewKey(cam, v, sw, sh), kept.surfaces.AsSpan(0, n));
            if (action == SceneryCacheAction.Plain) continue;
            bool freshLasting = false, freshAll = false;
            if (kept.planner.LastingCount > 0 && kept.lasting.Id == 0) { kept.lasting = LoadPicture(sw, sh); freshLasting = true; }
            if (kept.planner.SettledCount > 0 && kept.target.Id == 0) { kept.target = LoadPicture(sw, sh); freshAll = true; }
            // A fresh target holds nothing yet: it must be drawn before it can be put back.
            if ((freshLasting && action != SceneryCacheAction.Rebuild) || (freshAll && action == SceneryCacheAction.Reuse)
                || (kept.planner.LastingCount > 0 && kept.lasting.Id == 0) || (kept.planner.SettledCount > 0 && kept.target.Id == 0))
            { kept.planner.Drop(); UnloadKept(kept); }
        }
        // Cameras gone or switched off since last frame take their pictures with them.
        for (int i = _keptPictures.Count - 1; i >= 0; i--)
        {
            var k = _keptPictures[i];
            if (k.seen) continue;
            UnloadKept(k);
            _keptPictures.RemoveAt(i);
        }
    }

    private KeptPicture? FindKept(Camera cam)
    {
        for (int i = 0; i < _keptPictures.Count; i++)
            if (ReferenceEquals(_keptPictures[i].camera, cam)) return _keptPictures[i];
        return null;
    }

    /// <summary>The camera's kept picture when it takes part this frame.</summary>
    private KeptPicture? KeptFor(Camera cam)
    {
        var k = FindKept(cam);
        return k != null && k.seen && k.planner.Action != SceneryCacheAction.Plain && k.planner.KeptCount > 0 ? k : null;
    }

    /// <summary>The kept picture that holds every kept surface.</summary>
    private static ref readonly RenderTexture2D WholePicture(KeptPicture k) => ref k.planner.SettledCount > 0 ? ref k.target : ref k.lasting;

    private RenderTexture2D LoadPicture(int width, int height) => _restore?.Load(width, height) ?? Raylib.LoadRenderTexture(width, height);

    /// <summary>
    /// Puts a kept picture back over the camera's rectangle of the bound framebuffer <paramref name="to"/>, colour and
    /// depth: drawn where it can be read back, else blitted.
    /// </summary>
    private void PutBack(in RenderTexture2D picture, uint to, in View cv, bool turned, int fbHeight)
    {
        if (_restore != null && PictureRestore.Readable(picture)) _restore.Draw(picture, turned ? fbHeight : 0);
        else Blit(picture.Id, to, cv, turned, false, fbHeight);
    }

    private static void UnloadKept(KeptPicture k)
    {
        if (k.target.Id != 0) Raylib.UnloadRenderTexture(k.target);
        if (k.lasting.Id != 0) Raylib.UnloadRenderTexture(k.lasting);
        k.target = k.lasting = default;
        k.due = SceneryCacheAction.Plain;
        k.dueStill.Clear();
        k.dueSettled.Clear();
    }


    /// <summary>
    /// Copies the camera's rectangle of colour and depth from a kept picture to <paramref name="to"/>, turning it
    /// over when the picture was drawn turned over, then leaves <paramref name="to"/> bound for drawing.
    /// </summary>
    private void Blit(uint from, uint to, in View cv, bool fromTurned, bool toTurned, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        int sy0 = fromTurned ? fbHeight - cv.y0 - cv.h : cv.y0, dy0 = toTurned ? fbHeight - cv.y0 - cv.h : cv.y0;
        int sy1 = sy0 + cv.h, dy1 = dy0 + cv.h;
        if (fromTurned != toTurned) (dy0, dy1) = (dy1, dy0);
        BlitFramebuffer(cv.x0, sy0, cv.x0 + cv.w, sy1, cv.x0, dy0, cv.x0 + cv.w, dy1, GlColorBit | GlDepthBit, GlNearest);
        Rlgl.BindFramebuffer(GlFramebuffer, to);
    }

    /// <summary>
    /// Binds <paramref name="fbo"/> and points the viewport, the scissor and the projection at the camera's
    /// rectangle, turned over or not. A picture drawn turned over (y and the winding flipped) comes out pixel for
    /// pixel as the window draws it, since the window's rows are stored the other way up: so the kept layers of a
    /// window camera can be drawn straight into their own pictures and put back on the window unchanged.
    /// </summary>
    private void Aim(uint fbo, in View cv, bool turned, int fbHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlFramebuffer, fbo);
        // The pixel rect and GL's viewport and scissor all count from the bottom-left.
        int y = turned ? fbHeight - cv.y0 - cv.h : cv.y0;
        Rlgl.Viewport(cv.x0, y, cv.w, cv.h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(cv.x0, y, cv.w, cv.h);
        Rlgl.SetMatrixProjection(turned ? Raymath.MatrixMultiply(cv.projection, TurnOver) : cv.projection);
        if (FrontFace != null) FrontFace(turned ? GlCw : GlCcw);
    }

    /// <summary>Turns clip space upside down (multiplied after the projection, in raylib's order).</summary>
    private static readonly Matrix4x4 TurnOver = Matrix4x4.CreateScale(1, -1, 1);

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
            var mat = r.material;
            var model = ToRaylib(m);
            var s = mat.mainTextureScale; var o = mat.mainTextureOffset;
            _items.Add(new Item
            {
                renderer = r,
                mesh = gpu,
                model = model,
                center = Vector3.Transform(gpu.boundsCenter, m),
                radius = gpu.boundsRadius * MathF.Max(sx, MathF.Max(sy, sz)),
                mirrored = det < 0,
                surface = new ScenerySurface
                {
                    owner = r, mesh = mesh, meshVersion = mesh.version, model = model, texture = mat.mainTexture,
                    color = mat.color * mat.tint, uvTransform = new Vector4(s.X, s.Y, o.X, o.Y),
                    flags = (mat.lit ? 1 : 0) | (mat.takesLightColor ? 2 : 0) | (gpu.twoSided ? 4 : 0) | (det < 0 ? 8 : 0),
                    blended = mat.blend != PanelSlugger.Engine.BlendMode.Opaque,
                },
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
        _lightDir = d;
        _ambient = ambient;
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Float);
    }

    private GpuRenderTarget Target(RenderTexture rt)
    {
        if (rt.backendHandle is GpuRenderTarget g) return g;
        g = new GpuRenderTarget { target = Raylib.LoadRenderTexture(rt.width, rt.height) };
        rt.backendHandle = g;
        return g;
    }

    /// <summary>Where and how <paramref name="cam"/> draws on a target of the size given; false when its viewport is empty.</summary>
    private static bool MakeView(Camera cam, int fbWidth, int fbHeight, out View v)
    {
        v = default;
        var pr = cam.pixelRect;
        int x0 = Math.Clamp((int)MathF.Round(pr.x), 0, fbWidth), y0 = Math.Clamp((int)MathF.Round(pr.y), 0, fbHeight);
        int x1 = Math.Clamp((int)MathF.Round(pr.xMax), 0, fbWidth), y1 = Math.Clamp((int)MathF.Round(pr.yMax), 0, fbHeight);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return false;
        v.x0 = x0; v.y0 = y0; v.w = w; v.h = h;

        float aspect = (float)w / h;
        var t = cam.transform;
        var pos = t.position;
        var rot = t.rotation;
        v.pos = pos;
        v.eye = Flip(pos);
        v.view = Raymath.MatrixLookAt(v.eye, Flip(pos + Vector3.Transform(Vector3.UnitZ, rot)), Flip(Vector3.Transform(Vector3.UnitY, rot)));
        v.near = MathF.Max(cam.nearClipPlane, 1e-3f);
        v.far = MathF.Max(cam.farClipPlane, v.near + 1e-3f);
        v.halfH = cam.orthographicSize; v.halfW = v.halfH * aspect;
        float tanV = MathF.Tan(Math.Clamp(cam.fieldOfView, 1e-3f, 179f) * 0.5f * EngineMath.Deg2Rad), tanH = tanV * aspect;
        v.orthographic = cam.orthographic;
        if (cam.orthographic) v.projection = Raymath.MatrixOrtho(-v.halfW, v.halfW, -v.halfH, v.halfH, v.near, v.far);
        else v.projection = Raymath.MatrixPerspective(cam.fieldOfView * EngineMath.Deg2Rad, aspect, v.near, v.far);
        v.toView = Quaternion.Inverse(rot);
        v.cosV = 1f / MathF.Sqrt(1 + tanV * tanV); v.sinV = tanV * v.cosV;
        v.cosH = 1f / MathF.Sqrt(1 + tanH * tanH); v.sinH = tanH * v.cosH;
        return true;
    }

    /// <summary>Whether the item's bounding sphere reaches into the view; <paramref name="depth"/> is along the view.</summary>
    private static bool Visible(in Item it, in View c, out float depth)
    {
        var v = Vector3.Transform(it.center - c.pos, c.toView);
        depth = v.Z;
        float r = it.radius;
        if (v.Z < c.near - r || v.Z > c.far + r) return false;
        if (c.orthographic) return !(MathF.Abs(v.X) > c.halfW + r || MathF.Abs(v.Y) > c.halfH + r);
        return !(v.Y * c.cosV - v.Z * c.sinV > r || -v.Y * c.cosV - v.Z * c.sinV > r
              || v.X * c.cosH - v.Z * c.sinH > r || -v.X * c.cosH - v.Z * c.sinH > r);
    }

    /// <summary>
    /// Draws one camera into the bound framebuffer <paramref name="fbo"/>. With a kept picture, the still
    /// surfaces are drawn into their pictures when those are made again (rebuild), the picture is put back in
    /// place of the clear, and only the rest is drawn on top.
    /// </summary>
    private void DrawCamera(Camera cam, in View cv, int fbWidth, int fbHeight, KeptPicture? kept, uint fbo)
    {
        var action = kept?.planner.Action ?? SceneryCacheAction.Plain;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();

        // Sort what this camera sees into the passes; the kept ones are indexed as the plan listed them.
        _opaque.Clear(); _blended.Clear(); _still.Clear(); _settled.Clear();
        int k = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (!cam.ShowsLayer(it.renderer.gameObject.layer)) continue;
            k++;
            if (!Visible(it, cv, out it.depth)) continue;
            if (it.renderer.material.blend != PanelSlugger.Engine.BlendMode.Opaque) _blended.Add(it);
            else if (action == SceneryCacheAction.Plain || !kept!.planner.IsKept(k)) _opaque.Add(it);
            else if (kept.planner.IsLasting(k)) { if (action == SceneryCacheAction.Rebuild) _still.Add(it); }
            else if (action != SceneryCacheAction.Reuse) _settled.Add(it);
        }
        _blended.Sort(FarToNear);

        var eye = cv.eye;
        Rlgl.SetMatrixModelView(cv.view);
        Raylib.SetShaderValue(_shader, _locViewPos, &eye, ShaderUniformDataType.Vec3);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        // The window's kept layers are drawn turned over, so they come out as the window would draw them.
        bool turned = fbo == 0;

        Aim(fbo, cv, false, fbHeight);
        if (action == SceneryCacheAction.Reuse)
        {
            // The clear and the still surfaces, as they were drawn, colour and depth; already there when put back ahead.
            if (fbo == 0 && ReferenceEquals(kept, _aheadKept)) _aheadKept = null;
            else PutBack(WholePicture(kept!), fbo, cv, turned, fbHeight);
            KeptReused++;
        }
        else if (action == SceneryCacheAction.RebuildSettled)
        {
            // The lasting picture holds: put it back and draw the settled layer on it here, as its picture will
            // have it. The picture itself is made after the frame (see MakeKeptPictures): made first, the frame
            // waited for it to be rasterised before it could be put back, and those frames were the slowest.
            PutBack(kept!.lasting, fbo, cv, turned, fbHeight);
            DepthFunc(GlLess);
            for (int i = _settled.Count - 1; i >= 0; i--) Draw(_settled[i]);
            DepthFunc(GlLequal);
            Due(kept, action, cv, turned, fbWidth, fbHeight);
            KeptRefreshed++;
        }
        else if (action == SceneryCacheAction.Rebuild)
        {
            // Both layers in the order their pictures take them, onto the clear; the pictures follow after the frame.
            Clear(cam);
            DepthFunc(GlLess);
            if (kept!.planner.LastingCount > 0) for (int i = _still.Count - 1; i >= 0; i--) Draw(_still[i]);
            if (kept.planner.SettledCount > 0) for (int i = _settled.Count - 1; i >= 0; i--) Draw(_settled[i]);
            DepthFunc(GlLequal);
            Due(kept, action, cv, turned, fbWidth, fbHeight);
            KeptRebuilt++;
        }
        else Clear(cam);

        if (DepthFunc != null)
        {
            // Last made first: the sky and the ground, made first, come last and are shaded only where
            // nothing nearer already stands, which under a software rasteriser is most of the frame's cost.
            // With "less" in place of "less or equal", where two surfaces are exactly as deep the one made
            // later still wins, so the picture is the same as drawing in order. The kept ones went first in
            // the same order, so where the rest touch them only an exact tie could come out otherwise.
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
        _drawer?.End();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>
    /// Draws the kept layers the last frame drew into their own pictures: the lasting surfaces onto a clear (a
    /// full rebuild only), then the settled ones onto a copy of that, in the order the frame drew them, so the
    /// pictures hold what the frame showed. Drawing straight into them rather than copying the frame off the
    /// window spares two whole-window copies, which a software rasteriser pays for pixel by pixel.
    /// </summary>
    private void DrawKeptLayers(KeptPicture kept)
    {
        var cam = kept.camera;
        ref readonly var cv = ref kept.dueView;
        bool turned = kept.dueTurned;
        int fbHeight = kept.dueFbHeight;
        DepthFunc(GlLess);
        bool hasLasting = kept.planner.LastingCount > 0;
        if (kept.due == SceneryCacheAction.Rebuild && hasLasting)
        {
            Aim(kept.lasting.Id, cv, turned, fbHeight);
            Clear(cam);
            for (int i = kept.dueStill.Count - 1; i >= 0; i--) Draw(kept.dueStill[i]);
        }
        if (kept.planner.SettledCount > 0)
        {
            if (hasLasting) Blit(kept.lasting.Id, kept.target.Id, cv, turned, turned, fbHeight);
            Aim(kept.target.Id, cv, turned, fbHeight);
            if (!hasLasting) Clear(cam);
            for (int i = kept.dueSettled.Count - 1; i >= 0; i--) Draw(kept.dueSettled[i]);
        }
        _drawer?.End();
        Rlgl.DrawRenderBatchActive();
        DepthFunc(GlLequal);
    }

    /// <summary>Notes that the kept pictures are to be drawn with this frame's layers (<see cref="MakeKeptPictures"/>).</summary>
    private void Due(KeptPicture kept, SceneryCacheAction action, in View cv, bool turned, int fbWidth, int fbHeight)
    {
        kept.due = action;
        kept.dueStill.Clear();
        if (action == SceneryCacheAction.Rebuild) kept.dueStill.AddRange(_still);
        kept.dueSettled.Clear();
        kept.dueSettled.AddRange(_settled);
        kept.dueView = cv;
        kept.dueTurned = turned;
        kept.dueFbWidth = fbWidth;
        kept.dueFbHeight = fbHeight;
    }

    /// <summary>
    /// Draws the kept pictures whose layers the last frame drew onto its framebuffer, and waits for the GPU to
    /// finish them; returns whether there were any. Call after the frame is shown, in its spare time, before the
    /// game's next update (the layers hold this frame's surfaces). The next frame puts the pictures back
    /// without waiting for them. <see cref="Render"/> makes any still due first.
    /// </summary>
    public bool MakeKeptPictures()
    {
        bool any = false;
        // The frame's figure, not these.
        int drawCalls = DrawCalls;
        for (int k = 0; k < _keptPictures.Count; k++)
        {
            var kept = _keptPictures[k];
            if (kept.due == SceneryCacheAction.Plain) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
            }
            var savedProjection = Rlgl.GetMatrixProjection();
            var savedView = Rlgl.GetMatrixModelview();
            var eye = kept.dueView.eye;
            Rlgl.SetMatrixModelView(kept.dueView.view);
            Raylib.SetShaderValue(_shader, _locViewPos, &eye, ShaderUniformDataType.Vec3);
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
            DrawKeptLayers(kept);
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            if (FrontFace != null) FrontFace(GlCcw);
            Rlgl.DisableScissorTest();
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            Rlgl.Viewport(0, 0, kept.dueFbWidth, kept.dueFbHeight);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedView);
            kept.due = SceneryCacheAction.Plain;
            kept.dueStill.Clear();
            kept.dueSettled.Clear();
        }
        // Rasterised now, in the spare time, rather than when the next frame puts them back.
        if (any && Finish != null) Finish();
        DrawCalls = drawCalls;
        return any;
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
        var texture = gpuTex?.texture ?? _white;
        var color = RaylibPainter.ToRl(mat.color * mat.tint);
        var s = mat.mainTextureScale; var o = mat.mainTextureOffset;
        var uv = new Vector4(s.X, s.Y, o.X, o.Y);
        float lit = mat.lit ? 1f : 0f;
        // The shader keeps its values: most draws (a figure's parts) send the same tiling and lighting as the last.
        if (uv != _boundUv) { _boundUv = uv; Raylib.SetShaderValue(_shader, _locUv, &uv, ShaderUniformDataType.Vec4); }
        if (lit != _boundLit) { _boundLit = lit; Raylib.SetShaderValue(_shader, _locLit, &lit, ShaderUniformDataType.Float); }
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
        for (int p = 0; p < parts.Length; p++)
        {
            if (_drawer != null) _drawer.Draw(parts[p], color, texture.Id, it.model);
            else
            {
                _material.Maps[0].Texture = texture;
                _material.Maps[0].Color = color;
                Raylib.DrawMesh(parts[p], _material, it.model);
            }
            DrawCalls++;
        }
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
