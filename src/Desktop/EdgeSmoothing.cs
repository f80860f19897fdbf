using System.Numerics;
using Raylib_cs;

namespace CornerShop.Desktop;

/// <summary>
/// The cheap anti-aliasing: the solids are drawn into a picture of the window's size, which is then copied to the
/// screen through a shader that finds edges by their change in brightness and blends a few samples along them.
/// It costs one pass over the screen where multisampling costs four samples for every pixel of every solid,
/// which a software renderer cannot afford. Labels and the UI are drawn after it, sharp. Needs an open window.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 offset) { return texture(texture0, fragTexCoord + offset * texelSize).rgb; }
        void main()
        {
            // Whole pixels, unfiltered, for the test whether this pixel lies on an edge at all: the filtered
            // samples are kept for the few pixels that do.
            ivec2 p = ivec2(fragTexCoord / texelSize);
            vec3 middle = texelFetch(texture0, p, 0).rgb;
            float m = luma(middle);
            float nw = luma(texelFetchOffset(texture0, p, 0, ivec2(-1, -1)).rgb);
            float ne = luma(texelFetchOffset(texture0, p, 0, ivec2(1, -1)).rgb);
            float sw = luma(texelFetchOffset(texture0, p, 0, ivec2(-1, 1)).rgb);
            float se = luma(texelFetchOffset(texture0, p, 0, ivec2(1, 1)).rgb);
            float lowest = min(m, min(min(nw, ne), min(sw, se)));
            float highest = max(m, max(max(nw, ne), max(sw, se)));
            // Flat areas, nearly all of the picture, keep their pixel.
            if (highest - lowest < max(0.04, highest * 0.12)) { finalColor = vec4(middle, 1.0); return; }
            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + reduce), vec2(-8.0), vec2(8.0));
            vec3 near = 0.5 * (at(along * (1.0 / 3.0 - 0.5)) + at(along * (2.0 / 3.0 - 0.5)));
            vec3 wide = near * 0.5 + 0.25 * (at(along * -0.5) + at(along * 0.5));
            float w = luma(wide);
            // The wider blend reached past the edge into other colours when it leaves the local range.
            finalColor = vec4((w < lowest || w > highest) ? near : wide, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texelSizeLocation;
    private RenderTexture2D target;

    public EdgeSmoothing()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsAvailable = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        texelSizeLocation = IsAvailable ? Raylib.GetShaderLocation(shader, "texelSize") : -1;
    }

    /// <summary>False when the shader did not compile: the solids are then drawn straight to the screen.</summary>
    public bool IsAvailable { get; }

    /// <summary>Starts drawing into the picture, sized to the window's pixels; call inside BeginDrawing.</summary>
    public void Begin()
    {
        var (width, height) = (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0)
                Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            // The shader's blends read between pixels.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends drawing into the picture and copies it over <paramref name="screenSize"/> logical pixels, smoothed.</summary>
    public void End(Vector2 screenSize)
    {
        Raylib.EndTextureMode();
        var texture = target.Texture;
        Raylib.SetShaderValue(shader, texelSizeLocation, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // Render textures lie upside down to the screen.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, screenSize.X, screenSize.Y), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
        if (IsAvailable)
            Raylib.UnloadShader(shader);
    }
}
