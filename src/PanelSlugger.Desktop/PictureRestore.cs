using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace PanelSlugger.Desktop;

/// <summary>
/// Puts a kept picture of still scenery, colour and depth, back onto the bound framebuffer by drawing it as
/// one quad rather than blitting it. Under a software GL a blit takes a path of its own that waits for the
/// rasteriser before and after it, and those waits were about a sixth of a play frame; the quad is drawn
/// with the frame's other surfaces. It reads each texel at its own pixel and passes colour and depth through
/// the conversions the blit made, so the framebuffer ends up holding the same values.
/// </summary>
public sealed unsafe class PictureRestore
{
    private const uint GlTexture2D = 0x0DE1, GlDepthComponent = 0x1902, GlDepthComponent24 = 0x81A6, GlUnsignedInt = 0x1405;
    private const uint GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600, GlClampToEdge = 0x812F;
    private const uint GlAlways = 0x0207, GlLequal = 0x0203;

    // How a picture made by Load marks its depth as a texture; raylib marks its render textures' depth renderbuffers otherwise.
    private const PixelFormat ReadableDepth = PixelFormat.UncompressedR32;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    // texture1 is the depth picture: raylib binds a material's second map to it.
    private const string Fragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform int turnedHeight;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            // A picture kept for the window was drawn turned over: its rows run the other way.
            if (turnedHeight > 0) p.y = turnedHeight - 1 - p.y;
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = texelFetch(texture1, p, 0).r;
        }
        """;

    private readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private readonly delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private readonly delegate* unmanaged<uint, void> _depthFunc;
    private readonly Shader _shader;
    private readonly int _locTurned;
    private Material _material;
    private RlMesh _quad;

    /// <summary>Null where the GL does not offer what it needs (then pictures are blitted as before).</summary>
    public static PictureRestore? Create(Func<string, nint> findGl)
    {
        var r = new PictureRestore(findGl);
        return r._depthFunc != null && r._genTextures != null && r._bindTexture != null && r._texImage2D != null
            && r._texParameteri != null && Raylib.IsShaderValid(r._shader) ? r : null;
    }

    private PictureRestore(Func<string, nint> findGl)
    {
        _genTextures = (delegate* unmanaged<int, uint*, void>)findGl("glad_glGenTextures");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)findGl("glad_glBindTexture");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)findGl("glad_glTexImage2D");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)findGl("glad_glTexParameteri");
        _depthFunc = (delegate* unmanaged<uint, void>)findGl("glad_glDepthFunc");
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(_shader)) return;
        _locTurned = Raylib.GetShaderLocation(_shader, "turnedHeight");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // The whole viewport in clip space; the camera's viewport and scissor cut it to its rectangle.
        _quad = new RlMesh(4, 2);
        _quad.AllocVertices(); _quad.AllocIndices();
        var v = _quad.VerticesAs<Vector3>();
        v[0] = new Vector3(-1, -1, 0); v[1] = new Vector3(1, -1, 0); v[2] = new Vector3(1, 1, 0); v[3] = new Vector3(-1, 1, 0);
        var idx = _quad.IndicesAs<ushort>();
        idx[0] = 0; idx[1] = 1; idx[2] = 2; idx[3] = 0; idx[4] = 2; idx[5] = 3;
        Raylib.UploadMesh(ref _quad, false);
    }

    /// <summary>
    /// A picture to keep: colour as raylib's render textures have it, depth as a 24-bit texture (the depth their
    /// renderbuffers get), so it can be read back by <see cref="Draw"/>. Falls back to a plain render texture.
    /// </summary>
    public RenderTexture2D Load(int width, int height)
    {
        uint depth = 0;
        _genTextures(1, &depth);
        _bindTexture(GlTexture2D, depth);
        _texImage2D(GlTexture2D, 0, (int)GlDepthComponent24, width, height, 0, GlDepthComponent, GlUnsignedInt, null);
        // Without mipmaps a texture must not ask for them, or it reads as empty.
        _texParameteri(GlTexture2D, GlTextureMinFilter, GlNearest);
        _texParameteri(GlTexture2D, GlTextureMagFilter, GlNearest);
        _texParameteri(GlTexture2D, GlTextureWrapS, GlClampToEdge);
        _texParameteri(GlTexture2D, GlTextureWrapT, GlClampToEdge);
        _bindTexture(GlTexture2D, 0);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint fbo = Rlgl.LoadFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = ReadableDepth },
        };
        if (depth != 0 && colour != 0 && fbo != 0)
        {
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo)) return rt;
            // The framebuffer takes what is attached to it.
            Raylib.UnloadRenderTexture(rt);
        }
        else
        {
            if (colour != 0) Rlgl.UnloadTexture(colour);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        }
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Whether <paramref name="picture"/> was made by <see cref="Load"/> with its depth readable.</summary>
    public static bool Readable(in RenderTexture2D picture) => picture.Depth.Format == ReadableDepth;

    /// <summary>
    /// Draws <paramref name="picture"/> over the bound framebuffer's viewport, colour and depth, pixel for pixel;
    /// <paramref name="turnedHeight"/> is the framebuffer's height when the picture was drawn turned over, else 0.
    /// Leaves blending, culling and the depth test as the scene's drawing has them (on, back faces, less or equal).
    /// </summary>
    public void Draw(in RenderTexture2D picture, int turnedHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _depthFunc(GlAlways);
        Raylib.SetShaderValue(_shader, _locTurned, &turnedHeight, ShaderUniformDataType.Int);
        _material.Maps[0].Texture = picture.Texture;
        _material.Maps[1].Texture = picture.Depth;
        Raylib.DrawMesh(_quad, _material, Matrix4x4.Identity);
        _depthFunc(GlLequal);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }
}
