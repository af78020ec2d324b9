namespace Quarn.Engine.Raylib;

/// <summary>
/// The renderer's shaders. Vertices arrive in world space (meshes in their own, with their matrix
/// folded into <c>mvp</c>) with straight colours, which the vertex shader premultiplies, as the
/// textures are; the plain fragment shader tints the texture, the distance one draws
/// signed-distance glyphs: 0.5 on the outline, anti-aliased over one screen pixel.
/// </summary>
internal static class Shaders
{
    public const string Vertex = """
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
            fragColor = vec4(vertexColor.rgb * vertexColor.a, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Plain = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    // Colours arrive premultiplied, so the coverage scales all four channels.
    public const string Distance = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d), 1e-4);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = fragColor * a;
        }
        """;
}
