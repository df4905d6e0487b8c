namespace PanelSlugger.Desktop;

/// <summary>
/// The one shader every 3D surface is drawn with (GLSL 330): colour × vertex colour × texture, with the
/// material's tiling and offset, and for lit materials one directional light plus an ambient share.
/// Normals are turned toward the viewer, so surfaces of unknown winding light correctly from both sides.
/// </summary>
public static class SceneShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Engine UVs count v from the bottom; textures are stored top row first.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
                float d = max(dot(n, -lightDir), 0.0);
                c.rgb *= lightColor * (ambient + (1.0 - ambient) * d);
            }
            finalColor = c;
        }
        """;
}
