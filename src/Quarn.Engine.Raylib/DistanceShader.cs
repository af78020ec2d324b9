namespace Quarn.Engine.Raylib;

/// <summary>The fragment shader for signed-distance glyphs: 0.5 on the outline, anti-aliased over one screen pixel.</summary>
internal static class DistanceShader
{
    // Colours arrive premultiplied, so the coverage scales all four channels.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d), 1e-4);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = fragColor * colDiffuse * a;
        }
        """;
}
