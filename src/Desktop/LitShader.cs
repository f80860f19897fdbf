namespace CornerShop.Desktop;

/// <summary>
/// Our small lighting shader: raylib's default one draws flat colour, which makes every solid a silhouette.
/// One sun (diffuse with a soft wrap) plus a sky-to-ground ambient, so tops, sides and undersides all read
/// differently. Both faces are lit, with the back face's normal turned round, so planes seen from below and
/// mirrored objects still shade.
/// </summary>
public static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float wrap = 0.15;
            float sun = max((dot(n, sunDirection) + wrap) / (1.0 + wrap), 0.0);
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            vec3 lit = colDiffuse.rgb * (ambient + sun * sunColor);
            finalColor = vec4(min(lit, vec3(1.0)), colDiffuse.a);
        }
        """;
}
