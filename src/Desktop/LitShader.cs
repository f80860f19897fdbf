namespace CornerShop.Desktop;

/// <summary>
/// Our small lighting shader: raylib's default one draws flat colour, which makes every solid a silhouette.
/// One sun (diffuse with a soft wrap) plus a sky-to-ground ambient, so tops, sides and undersides all read
/// differently. Each vertex carries its solid's colour, so a whole batch of differently coloured solids is one
/// draw. A back face, where one is drawn at all, is lit with its normal turned round.
/// </summary>
public static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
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
            vec4 color = fragColor * colDiffuse;
            vec3 lit = color.rgb * (ambient + sun * sunColor);
            finalColor = vec4(min(lit, vec3(1.0)), color.a);
        }
        """;
}
