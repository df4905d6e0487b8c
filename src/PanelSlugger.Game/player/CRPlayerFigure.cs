using System.Globalization;
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;

namespace PanelSlugger.Player;

/// <summary>
/// A batter figure assembled from separate parts: a body with its skeleton, animation and bat, a head,
/// and optional glasses and whiskers, dressed by swapping textures on materials found by name. The batter
/// of the ballpark and the shop's icon rig share this; each keeps its own class-wide head scale
/// (<see cref="HeadScale"/>). A figure holds one set of parts and destroys it before it assembles again.
/// </summary>
public abstract class CRPlayerFigure : Component
{
    public const string BodyTemplateFolder = "prefabs/player_parts/body/";
    public const string HeadTemplateFolder = "prefabs/player_parts/head/";
    public const string GlassTemplateFormat = "prefabs/player_parts/Glass/player00_{0:00}_glass";
    public const string WhiskerTemplateFormat = "prefabs/player_parts/Whisker/player00_{0:00}_whisker";
    public const string WearTextureFormat = "model/player/Materials/tex/wear{0:00}";
    public const string WearTinyTextureFormat = "model/player/Materials/tex/wear_tiny{0:00}";
    public const string SkinTextureFormat = "model/player_parts/head_tex/player{0:00}_{1:00}_{2:00}_head_tex";
    public const string EyeTextureFormat = "model/player_parts/eye_tex/player{0:00}_{1:00}_eye";
    public const string WhiskerTextureFormat = "model/player_parts/whisker_tex/whisker{0:00}";

    /// <summary>The skeleton's head node, from the body copy.</summary>
    public const string HeadNodePath = "pelvis_/spine00_/spine01_/neck_/head_";

    /// <summary>The part templates' own node that is lined up with the head node.</summary>
    public const string PartHeadChild = "head_";

    /// <summary>The pose the head parts take before the skeleton has posed (the shop preview's head).</summary>
    public static readonly Vector3 FixedHeadPosition = new(-2.942152f, 0.894181f, 0.139024f);
    public static readonly Vector3 FixedHeadEuler = new(356.4407f, 131.1961f, 355.2846f);

    // The texture files are numbered in another order than the uniforms.
    private static readonly int[] sc_aiUniformTexNum = { 1, 1, 4, 7, 10, 13, 3, 6, 9, 12, 15, 2, 5, 8, 11, 14, 0 };

    private static readonly Vector3[] m_avHeadScaleTbl =
    {
        new(1f, 1f, 1f),
        new(1.05f, 1f, 1.05f),
        new(0.9f, 0.9f, 0.9f),
        new(1f, 1f, 1f),
    };

    private static readonly string[] BodyUniformNames = { "wear00", "wear_tiny01", "wear00 (Instance)", "wear_tiny01 (Instance)" };
    private static readonly string[] BodySkinNames =
    {
        "skins", "skins_tiny", "skins_huge", "skins (Instance)", "skins_tiny (Instance)", "skins_huge (Instance)",
        "player00_05_00_head_tex", "player00_05_00_head_tex (Instance)",
    };
    private static readonly string[] BodyEyeNames =
    {
        "eyes_", "eyes_ (Instance)", "player00_00_eye_ (Instance)", "player00_01_eye_ (Instance)",
        "player00_02_eye_ (Instance)", "player00_03_eye_ (Instance)", "player00_04_eye_ (Instance)",
        "player00_05_eye_ (Instance)", "player00_05_eye (Instance)",
    };
    private static readonly string[] HeadUniformNames = { "wear_", "wear_tiny01", "wear_ (Instance)", "wear_tiny01 (Instance)", "wear_tiny_ (Instance)" };
    private static readonly string[] HeadSkinNames =
    {
        "skins_", "skins_tiny", "skins_huge", "skins_ (Instance)", "skins_tiny (Instance)", "skins_huge (Instance)",
        "player00_00_head_ ", "player00_01_head_ ", "player00_02_head_ ", "player00_03_head_ ", "player00_04_head_ ", "player00_05_head_ ",
        "player00_00_head_ (Instance)", "player00_01_head_ (Instance)", "player00_02_head_ (Instance)",
        "player00_03_head_ (Instance)", "player00_04_head_ (Instance)", "player00_05_head_ (Instance)",
    };
    private static readonly string[] WhiskerNames = { "whisker", "whisker (Instance)" };

    // Characters already reported as outside the table, so a bad save value logs once, not every frame.
    private static readonly HashSet<int> ms_aReportedChar = new();

    // ---- name tables (per object, as the figure's own lookup) ----
    public readonly string[] m_aBodyTypeStr = { "player00_body", "player01_body", "player02_body", "player03_body" };
    public readonly string[] m_aBodyModelStr = { "player00_normal_body", "player01_huge", "player00_tiny", "player03_body" };
    public readonly string[] m_aHeadTypeStr =
    {
        "player00_00_head", "player00_01_head", "player00_02_head", "player00_03_head",
        "player00_04_head", "player00_05_head", "player03_00_head",
    };
    public readonly string[] m_aHeadModelStr =
    {
        "player00_00_head", "player00_01_head", "player00_02_head", "player00_03_head",
        "player00_04_head", "player00_05_head", "player03_00_head",
    };

    // ---- assembly state ----
    public readonly int[] m_aiPartsNum = new int[(int)ERPartsIdx.Num];
    public SceneObject? m_cBodyBaseObj, m_cHeadBaseObj, m_cGlassBaseObj, m_cWhiskerBaseObj;
    public SceneObject? m_cBodyModelObj, m_cHeadModelObj, m_cGlassModelObj, m_cWhiskerModelObj;
    public Transform? m_cBodyBaseTransform, m_cHeadPartsTransform, m_cGlassPartsTransform, m_cWhiskerPartsTransform;
    public Transform? m_cBaseHeadNodeTransform;

    /// <summary>The skeleton's head node (the shop aims its camera at it).</summary>
    public SceneObject? m_cBaseHeadNodeObj { get; protected set; }

    public Color[] m_acBodyMatColor = Array.Empty<Color>();
    public Color[] m_acHeadMatColor = Array.Empty<Color>();
    public Color[] m_acGlassMatColor = Array.Empty<Color>();
    public Color[] m_acWhiskerMatColor = Array.Empty<Color>();
    public int m_aiBodyMatNum = -1;
    public int m_aiHeadMatNum, m_aiGlassMatNum, m_aiWhiskerMatNum;

    /// <summary>The body's base colours have been recorded, so tinting has something to multiply.</summary>
    public bool m_bInitSetMatColor;

    /// <summary>The uniform in use.</summary>
    public int m_iSelectUniform;

    // The materials whose base colours were recorded, in the same order, for tinting.
    protected Material[] m_aBodyMat = Array.Empty<Material>();
    protected Material[] m_aHeadMat = Array.Empty<Material>();
    protected Material[] m_aGlassMat = Array.Empty<Material>();
    protected Material[] m_aWhiskerMat = Array.Empty<Material>();

    /// <summary>The figure's own transform: the parent of every part.</summary>
    public Transform m_MyTraTransform => transform;

    /// <summary>The extra head scale in use; class-wide, one per figure class.</summary>
    protected abstract Vector3 HeadScale { get; set; }

    public Vector3 GetHeadScale() => HeadScale;

    public Vector3 GetHeadScaleTbl() => _GetHeadScaleTbl(CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PartsBody));

    /// <summary>The head scale for a body build, the build clamped into the table.</summary>
    public static Vector3 _GetHeadScaleTbl(int iBody) => m_avHeadScaleTbl[Math.Clamp(iBody, 0, m_avHeadScaleTbl.Length - 1)];

    /// <summary>The texture file number of a uniform; a uniform outside the table dresses as uniform 0.</summary>
    public static int GetUniformTextureNumber(int uniform) =>
        (uint)uniform < (uint)sc_aiUniformTexNum.Length ? sc_aiUniformTexNum[uniform] : sc_aiUniformTexNum[0];

    /// <summary>The uniform texture path for a uniform on a body build (the lady build has its own set).</summary>
    public static string UniformTexturePath(int uniform, int body) =>
        Format(body == (int)ERBodyIdx.eBodyLady ? WearTinyTextureFormat : WearTextureFormat, GetUniformTextureNumber(uniform));

    /// <summary>
    /// The two numbers of the skin texture: the lady build always uses (3, 0); any other build uses its head
    /// pattern, with the lady head falling back to pattern 0.
    /// </summary>
    public static (int first, int head) SkinNumbers(int body, int head)
    {
        if (body == (int)ERBodyIdx.eBodyLady) return (3, 0);
        return (0, head == (int)ERHeadIdx.ePatternLady ? 0 : head);
    }

    public static string SkinTexturePath(int body, int head, int hair)
    {
        var (a, b) = SkinNumbers(body, head);
        return Format(SkinTextureFormat, a, b, hair);
    }

    public static string EyeTexturePath(int body, int head) => Format(EyeTextureFormat, 0, SkinNumbers(body, head).head);

    /// <summary>The whisker file number: the beard is file 2, the moustache file 1.</summary>
    public static int WhiskerFileNumber(int whisker) => whisker == (int)ERWhiskerIdx.eBeard ? 2 : 1;

    public static string WhiskerTexturePath(int hair) => Format(WhiskerTextureFormat, hair);

    /// <summary>
    /// The parts of character n. A number outside the character table assembles character 0 instead (logged
    /// once per number); a part value outside its own range (no table at all) takes its first entry, and
    /// glasses or whiskers outside theirs mean none, so a bad number never breaks the figure.
    /// </summary>
    public static SRCharacterParts ReadCharacter(int n)
    {
        int rows = MasterData.GetMaxChar();
        if (n < 0 || n >= rows)
        {
            lock (ms_aReportedChar)
                if (ms_aReportedChar.Add(n))
                    EngineLog.Warn($"character {n} is not in the character table ({rows} rows); " +
                                   (rows > 0 ? "dressing character 0 instead" : "dressing the first parts instead"));
            n = 0;
        }
        return new SRCharacterParts(
            Part(n, ECharData.eHead, (int)ERHeadIdx.Num, 0),
            Part(n, ECharData.eHairColor, (int)ERHairColorIdx.Num, 0),
            Part(n, ECharData.eGlasses, (int)ERGlassIdx.Num, 0),
            Part(n, ECharData.eWhisker, (int)ERWhiskerIdx.Num, 0),
            Part(n, ECharData.eBody, (int)ERBodyIdx.Num, 0));
    }

    private static int Part(int n, ECharData col, int count, int fallback)
    {
        int v = MasterData.GetCharInfo(n, col);
        return v >= 0 && v < count ? v : fallback;
    }

    // ---- assembly ----

    /// <summary>
    /// Assembles character n: destroys the previous parts, copies the body, head and any glasses and
    /// whiskers under this figure, finds the skeleton's head node, and dresses the parts in the uniform.
    /// Placing the head parts is left to the caller (fixed pose or pinned to the head node).
    /// </summary>
    protected void AssembleParts(int n, int uniform)
    {
        DestroyPartObjects();
        HeadScale = _GetHeadScaleTbl(CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PartsBody));

        var ch = ReadCharacter(n);
        m_aiPartsNum[(int)ERPartsIdx.eHead] = ch.head;
        m_aiPartsNum[(int)ERPartsIdx.eBody] = ch.body;
        m_aiPartsNum[(int)ERPartsIdx.eGlass] = ch.glasses;
        m_aiPartsNum[(int)ERPartsIdx.eWhisker] = ch.whisker;

        var body = Resources.Load<SceneTemplate>(BodyTemplateFolder + m_aBodyTypeStr[ch.body]);
        if (body != null)
        {
            // The body keeps the template's own placement relative to the figure, so it stands where the figure stands.
            m_cBodyBaseObj = body.Build(transform);
            m_cBodyBaseTransform = m_cBodyBaseObj.transform;
            m_cBodyModelObj = FindDescendant(m_cBodyBaseTransform, m_aBodyModelStr[ch.body])?.gameObject;
            m_cBaseHeadNodeTransform = FindPath(m_cBodyBaseTransform, HeadNodePath);
            m_cBaseHeadNodeObj = m_cBaseHeadNodeTransform?.gameObject;
        }

        m_cHeadBaseObj = CopyHeadPart(HeadTemplateFolder + m_aHeadTypeStr[ch.head]);
        m_cHeadPartsTransform = m_cHeadBaseObj?.transform;
        m_cHeadModelObj = m_cHeadPartsTransform == null ? null : FindDescendant(m_cHeadPartsTransform, m_aHeadModelStr[ch.head])?.gameObject;

        AddGlassesAndWhiskers(ch);

        SetMaterialCore(uniform, n);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Copies the glasses and whisker parts of a character, where it has them, in place of any it had.</summary>
    protected void AddGlassesAndWhiskers(SRCharacterParts ch)
    {
        Discard(m_cGlassBaseObj);
        Discard(m_cWhiskerBaseObj);
        m_cGlassBaseObj = m_cWhiskerBaseObj = m_cGlassModelObj = m_cWhiskerModelObj = null;
        m_cGlassPartsTransform = m_cWhiskerPartsTransform = null;
        if (ch.glasses > 0)
        {
            m_cGlassBaseObj = CopyHeadPart(Format(GlassTemplateFormat, ch.glasses));
            m_cGlassPartsTransform = m_cGlassBaseObj?.transform;
            m_cGlassModelObj = m_cGlassPartsTransform == null ? null
                : FindDescendant(m_cGlassPartsTransform, Format("glass{0:00}", ch.glasses - 1))?.gameObject;
        }
        if (ch.whisker > 0)
        {
            int w = WhiskerFileNumber(ch.whisker);
            m_cWhiskerBaseObj = CopyHeadPart(Format(WhiskerTemplateFormat, w));
            m_cWhiskerPartsTransform = m_cWhiskerBaseObj?.transform;
            m_cWhiskerModelObj = m_cWhiskerPartsTransform == null ? null
                : FindDescendant(m_cWhiskerPartsTransform, Format("whisker{0:00}", w - 1))?.gameObject;
        }
    }

    /// <summary>
    /// Copies a head-part template. Its "head_" node is zeroed while the copy still sits at the world's
    /// origin, so the node lines up with the copy's own origin, which the head-node pinning then moves.
    /// </summary>
    private SceneObject? CopyHeadPart(string path)
    {
        var template = Resources.Load<SceneTemplate>(path);
        if (template == null) return null;
        var copy = template.Build(null);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        var node = FindDescendant(copy.transform, PartHeadChild);
        if (node != null) node.position = Vector3.Zero;
        copy.transform.SetParent(transform, true);
        return copy;
    }

    /// <summary>Destroys the part copies this figure made and forgets every reference into them.</summary>
    protected void DestroyPartObjects()
    {
        Discard(m_cBodyBaseObj);
        Discard(m_cHeadBaseObj);
        Discard(m_cGlassBaseObj);
        Discard(m_cWhiskerBaseObj);
        m_cBodyBaseObj = m_cHeadBaseObj = m_cGlassBaseObj = m_cWhiskerBaseObj = null;
        m_cBodyModelObj = m_cHeadModelObj = m_cGlassModelObj = m_cWhiskerModelObj = null;
        m_cBodyBaseTransform = m_cHeadPartsTransform = m_cGlassPartsTransform = m_cWhiskerPartsTransform = null;
        m_cBaseHeadNodeTransform = null;
        m_cBaseHeadNodeObj = null;
        m_aGlassMat = m_aWhiskerMat = Array.Empty<Material>();
        m_acGlassMatColor = m_acWhiskerMatColor = Array.Empty<Color>();
        m_aiGlassMatNum = m_aiWhiskerMatNum = 0;
    }

    // Destruction waits for the end of the frame; until then the old part must neither draw, pose nor collide.
    private static void Discard(SceneObject? o)
    {
        if (o == null || o.isDestroyed) return;
        o.SetActive(false);
        SceneObject.Destroy(o);
    }

    // ---- dressing ----

    /// <summary>Dresses the current parts: uniform u and the skin, eye and whisker textures of character n.</summary>
    protected void SetMaterialCore(int u, int n)
    {
        var ch = ReadCharacter(n);
        var wear = Resources.Load<Texture2D>(UniformTexturePath(u, ch.body));
        var skin = Resources.Load<Texture2D>(SkinTexturePath(ch.body, ch.head, ch.hair));
        var eye = Resources.Load<Texture2D>(EyeTexturePath(ch.body, ch.head));

        m_aBodyMat = MaterialsOf(m_cBodyModelObj);
        foreach (var m in m_aBodyMat)
        {
            if (m.name is "bat" or "bat (Instance)") continue;
            if (Array.IndexOf(BodyUniformNames, m.name) >= 0) Give(m, wear);
            else if (Array.IndexOf(BodySkinNames, m.name) >= 0) Give(m, skin);
            else if (Array.IndexOf(BodyEyeNames, m.name) >= 0) Give(m, eye);
        }
        m_acBodyMatColor = ColorsOf(m_aBodyMat);
        m_aiBodyMatNum = m_aBodyMat.Length;
        if (m_aiBodyMatNum > 0) m_bInitSetMatColor = true;

        // The head gets each texture once: the first material of a group takes it, later ones keep theirs.
        m_aHeadMat = MaterialsOf(m_cHeadModelObj);
        bool wearGiven = false, skinGiven = false;
        foreach (var m in m_aHeadMat)
        {
            if (Array.IndexOf(HeadUniformNames, m.name) >= 0)
            {
                if (!wearGiven && wear != null) { m.mainTexture = wear; wearGiven = true; }
            }
            else if (Array.IndexOf(HeadSkinNames, m.name) >= 0)
            {
                if (!skinGiven && skin != null) { m.mainTexture = skin; skinGiven = true; }
            }
        }
        m_acHeadMatColor = ColorsOf(m_aHeadMat);
        m_aiHeadMatNum = m_aHeadMat.Length;

        DressGlassesAndWhiskers(ch.hair);
    }

    /// <summary>Records the glasses' colours (their textures stay) and gives the whiskers the hair colour's texture.</summary>
    protected void DressGlassesAndWhiskers(int hair)
    {
        m_aGlassMat = MaterialsOf(m_cGlassModelObj);
        m_acGlassMatColor = ColorsOf(m_aGlassMat);
        m_aiGlassMatNum = m_aGlassMat.Length;

        m_aWhiskerMat = MaterialsOf(m_cWhiskerModelObj);
        if (m_aWhiskerMat.Length > 0)
        {
            var tex = Resources.Load<Texture2D>(WhiskerTexturePath(hair));
            foreach (var m in m_aWhiskerMat)
                if (Array.IndexOf(WhiskerNames, m.name) >= 0) { Give(m, tex); break; }
        }
        m_acWhiskerMatColor = ColorsOf(m_aWhiskerMat);
        m_aiWhiskerMatNum = m_aWhiskerMat.Length;
    }

    // A texture that did not load leaves the material as the model made it.
    private static void Give(Material m, Texture2D? tex)
    {
        if (tex != null) m.mainTexture = tex;
    }

    /// <summary>Every distinct material of the renderers at and under the object (shared ones once).</summary>
    protected static Material[] MaterialsOf(SceneObject? model)
    {
        if (model == null) return Array.Empty<Material>();
        var list = new List<Material>();
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.materials)
                if (m != null && !list.Contains(m)) list.Add(m);
        return list.ToArray();
    }

    private static Color[] ColorsOf(Material[] mats)
    {
        var c = new Color[mats.Length];
        for (int i = 0; i < mats.Length; i++) c[i] = mats[i].color;
        return c;
    }

    // ---- head parts follow the skeleton ----

    /// <summary>
    /// Places the head, glasses and whisker parts: on the skeleton's head node (bUpdata true) or in the
    /// fixed preview pose (false); their scale is the head node's local scale times the head scale.
    /// </summary>
    public void SyncSRT(bool bUpdata)
    {
        var node = m_cBaseHeadNodeTransform;
        if (node != null && node.gameObject.isDestroyed) node = null;
        var scale = EngineMath.Scale(node?.localScale ?? Vector3.One, HeadScale);
        Place(m_cHeadPartsTransform, node, bUpdata, scale);
        Place(m_cGlassPartsTransform, node, bUpdata, scale);
        Place(m_cWhiskerPartsTransform, node, bUpdata, scale);
    }

    private static void Place(Transform? part, Transform? node, bool onNode, Vector3 scale)
    {
        if (part == null || part.gameObject.isDestroyed) return;
        if (!onNode)
        {
            part.position = FixedHeadPosition;
            part.eulerAngles = FixedHeadEuler;
        }
        else if (node != null)
        {
            part.position = node.position;
            part.rotation = node.rotation;
        }
        part.localScale = scale;
    }

    // ---- lookups ----

    /// <summary>The first descendant (below the root, depth first) with that name, active or not.</summary>
    public static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.name == name && !c.gameObject.isDestroyed) return c;
            var hit = FindDescendant(c, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>A path of child names from the root, or else from the first descendant where it starts.</summary>
    public static Transform? FindPath(Transform root, string path)
    {
        var direct = root.Find(path);
        if (direct != null) return direct;
        foreach (var c in root.Children)
        {
            var hit = FindPath(c, path);
            if (hit != null) return hit;
        }
        return null;
    }

    protected static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Forgets which bad character numbers were reported: a new game reports them again.</summary>
    internal static void ResetReports()
    {
        lock (ms_aReportedChar) ms_aReportedChar.Clear();
    }
}
