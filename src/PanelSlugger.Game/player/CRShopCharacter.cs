using System.Numerics;
using PanelSlugger.Engine;
using PanelSlugger.Util;

namespace PanelSlugger.Player;

/// <summary>
/// The character shop's icon rig: the same assembly as the batter, for any character, always in the
/// first uniform and with the head parts pinned to the head node at once. It plays no animation and has
/// no per-frame work; its head scale is its own, apart from the batter's.
/// </summary>
public sealed class CRShopCharacter : CRPlayerFigure
{
    /// <summary>The rig's extra head scale, shared by every rig; (1, 1, 1) until the first assembly.</summary>
    public static Vector3 m_vHeadScale = Vector3.One;

    protected override Vector3 HeadScale { get => m_vHeadScale; set => m_vHeadScale = value; }

    // Set up on creation rather than at the first frame, so a shop that assembles the rig in the frame it
    // makes it does not have its parts forgotten (and left behind) when the rig starts.
    protected override void Awake()
    {
        m_vHeadScale = Vector3.One;
        m_bInitSetMatColor = false;
        m_aiBodyMatNum = -1;
        m_iSelectUniform = 0;
    }

    /// <summary>Assembles character charNum in the rig's uniform and pins the head parts to the head node.</summary>
    public void SetPlayerParts(int charNum)
    {
        AssembleParts(charNum, m_iSelectUniform);
        SyncSRT(true);
    }

    /// <summary>Dresses the current parts in uniform iType with the textures of character charNum.</summary>
    public void SetMaterial(int iType, int charNum) => SetMaterialCore(iType, charNum);

    /// <summary>Destroys every part the assembly made; the rig is empty until it assembles again.</summary>
    public void DestroyParts()
    {
        DestroyPartObjects();
        m_aBodyMat = m_aHeadMat = Array.Empty<Material>();
        m_acBodyMatColor = m_acHeadMatColor = Array.Empty<Color>();
        m_aiHeadMatNum = 0;
        m_bInitSetMatColor = false;
        m_aiBodyMatNum = -1;
    }

    /// <summary>Moves the head node's parent to a world position (a layout tool).</summary>
    public void MoveHead(Vector3 position)
    {
        var neck = m_cBaseHeadNodeTransform?.parent;
        if (neck == null) return;
        neck.position = position;
        Library.Log($"CRShopCharacter.MoveHead {position}", 0);
    }

    /// <summary>
    /// Dresses a head model carried by the rig itself (a layout tool): the first uniform, the skin and the
    /// eyes of charNum on its named materials, then the character's glasses and whiskers as the assembly adds them.
    /// </summary>
    public void SetHeadMaterial(int charNum)
    {
        var ch = ReadCharacter(charNum);
        var r = GetComponent<Renderer>();
        if (r != null)
        {
            var wear = Resources.Load<Texture2D>(Format(WearTextureFormat, 1));
            var skin = Resources.Load<Texture2D>(SkinTexturePath(ch.body, ch.head, ch.hair));
            var eye = Resources.Load<Texture2D>(EyeTexturePath(ch.body, ch.head));
            foreach (var m in r.materials)
            {
                if (m == null) continue;
                var tex = Is(m, "wear_") ? wear : Is(m, "player00_00_head_") ? skin : Is(m, "player00_00_eye_") ? eye : null;
                if (tex != null) m.mainTexture = tex;
            }
        }
        AddGlassesAndWhiskers(ch);
        DressGlassesAndWhiskers(ch.hair);
        SyncSRT(true);
    }

    // Our engine does not rename a renderer's own copy of a material, so both spellings are accepted.
    private static bool Is(Material m, string name) => m.name == name || m.name == name + " (Instance)";

    /// <summary>Back to first-use values.</summary>
    internal static void ResetState() => m_vHeadScale = Vector3.One;
}
