using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace PanelSlugger.Desktop;

/// <summary>
/// Draws meshes with the scene shader straight through GL. raylib's DrawMesh binds the shader, the texture and
/// the mesh for each draw and unbinds all of them again after it, twelve texture units included; under a
/// software GL every such change is state the driver checks again at the next draw, and a play frame has some
/// fifty draws. Here what stays the same from one draw to the next stays bound until <see cref="End"/>. The
/// matrices are made by the same raylib functions in the same order as DrawMesh makes them, so the GPU gets the
/// same values and the picture is the same.
/// </summary>
public sealed unsafe class MeshDrawer
{
    private const uint GlTexture0 = 0x84C0, GlTexture2D = 0x0DE1, GlTriangles = 0x0004, GlUnsignedShort = 0x1403;

    private readonly delegate* unmanaged<uint, void> _useProgram;
    private readonly delegate* unmanaged<uint, void> _activeTexture;
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<uint, void> _bindVertexArray;
    private readonly delegate* unmanaged<int, int, float*, void> _uniform4fv;
    private readonly delegate* unmanaged<int, int, void> _uniform1i;
    private readonly delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private readonly delegate* unmanaged<uint, int, int, void> _drawArrays;

    private readonly uint _program;
    private readonly int _locMvp, _locModel, _locNormal, _locColor, _locTexture;
    private bool _begun;

    /// <summary>Null where the GL lacks an entry point, or the shader asks for something DrawMesh would give it and this does not (then DrawMesh draws).</summary>
    public static MeshDrawer? Create(Func<string, nint> findGl, Shader shader)
    {
        if (!Raylib.IsShaderValid(shader)) return null;
        int Loc(ShaderLocationIndex i) => shader.Locs[(int)i];
        // View, projection and specular colour are sent by DrawMesh when the shader has them; the scene shader has none.
        if (Loc(ShaderLocationIndex.MatrixView) != -1 || Loc(ShaderLocationIndex.MatrixProjection) != -1
            || Loc(ShaderLocationIndex.ColorSpecular) != -1 || Loc(ShaderLocationIndex.MatrixMvp) == -1) return null;
        var d = new MeshDrawer(findGl, shader);
        return d._useProgram != null && d._activeTexture != null && d._bindTexture != null && d._bindVertexArray != null
            && d._uniform4fv != null && d._uniform1i != null && d._drawElements != null && d._drawArrays != null ? d : null;
    }

    private MeshDrawer(Func<string, nint> findGl, Shader shader)
    {
        _useProgram = (delegate* unmanaged<uint, void>)findGl("glad_glUseProgram");
        _activeTexture = (delegate* unmanaged<uint, void>)findGl("glad_glActiveTexture");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)findGl("glad_glBindTexture");
        _bindVertexArray = (delegate* unmanaged<uint, void>)findGl("glad_glBindVertexArray");
        _uniform4fv = (delegate* unmanaged<int, int, float*, void>)findGl("glad_glUniform4fv");
        _uniform1i = (delegate* unmanaged<int, int, void>)findGl("glad_glUniform1i");
        _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)findGl("glad_glDrawElements");
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)findGl("glad_glDrawArrays");
        _program = shader.Id;
        _locMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _locModel = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _locColor = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _locTexture = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
    }

    /// <summary>
    /// Draws one mesh as DrawMesh would with the scene shader, a diffuse colour and one texture, under the current
    /// modelview and projection. Binds the shader again each time (a no-op in the driver when it is bound), since
    /// raylib's own drawing between two calls may have bound another.
    /// </summary>
    public void Draw(in RlMesh mesh, Raylib_cs.Color diffuse, uint texture, in Matrix4x4 transform)
    {
        _useProgram(_program);
        if (!_begun)
        {
            _begun = true;
            if (_locTexture != -1) _uniform1i(_locTexture, 0);
        }
        if (_locColor != -1)
        {
            float* c = stackalloc float[4] { diffuse.R / 255.0f, diffuse.G / 255.0f, diffuse.B / 255.0f, diffuse.A / 255.0f };
            _uniform4fv(_locColor, 1, c);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (_locModel != -1) Rlgl.SetUniformMatrix(_locModel, transform);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        var modelView = Raymath.MatrixMultiply(model, view);
        if (_locNormal != -1) Rlgl.SetUniformMatrix(_locNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // A picture put on the GPU between two draws (its first draw) leaves the unit unbound, so bind each time.
        _activeTexture(GlTexture0);
        _bindTexture(GlTexture2D, texture);
        _bindVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(_locMvp, Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null) _drawElements(GlTriangles, mesh.TriangleCount * 3, GlUnsignedShort, null);
        else _drawArrays(GlTriangles, 0, mesh.VertexCount);
    }

    /// <summary>Leaves GL as DrawMesh leaves it (no mesh, texture or shader bound); call before raylib draws again.</summary>
    public void End()
    {
        if (!_begun) return;
        _begun = false;
        _bindVertexArray(0);
        _activeTexture(GlTexture0);
        _bindTexture(GlTexture2D, 0);
        _useProgram(0);
    }
}
