namespace CornerShop.Desktop;

/// <summary>
/// Our small lighting shader: raylib's default one draws flat colour, which makes every solid a silhouette.
/// One sun (diffuse with a soft wrap) plus a sky-to-ground ambient, so tops, sides and undersides all read
/// differently. Each vertex carries its solid's colour, so a whole batch of differently coloured solids is one
/// draw. The light is worked out per vertex and the pixels only blend it: a software renderer pays for every
/// instruction of the pixel shader on every pixel, and on these boxes and low spheres it looks the same.
/// Back faces are culled, so every face drawn faces its normal's way.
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
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float wrap = 0.15;
            float sun = max((dot(n, sunDirection) + wrap) / (1.0 + wrap), 0.0);
            vec3 ambient = mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            vec4 color = vertexColor * colDiffuse;
            fragColor = vec4(min(color.rgb * (ambient + sun * sunColor), vec3(1.0)), color.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
