namespace Engine;

/// <summary>
/// Fragment shaders for the material kinds (GLSL 330, run with raylib's default vertex shader, which
/// hands over <c>fragTexCoord</c> and <c>fragColor</c>, the vertex colour times the renderer's tint).
/// </summary>
internal static class MaterialShaders
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 materialColor;
        out vec4 finalColor;

        """;

    // Only the shape survives: a hit flash reads as one solid colour, fading with the tint's alpha.
    public const string Flash = Header + """
        void main()
        {
            float a = texture(texture0, fragTexCoord).a * fragColor.a * colDiffuse.a * materialColor.a;
            finalColor = vec4(materialColor.rgb, a);
        }
        """;

    public const string Tint = Header + """
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse * materialColor;
        }
        """;

    // Hue turns in HSV so that whites, greys and blacks stay as they are and only coloured parts change.
    public const string Recolor = Header + """
        uniform float hueShift;
        uniform float saturation;
        uniform float brightness;

        vec3 rgb2hsv(vec3 c)
        {
            vec4 K = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, K.wz), vec4(c.gb, K.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            float e = 1.0e-10;
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + e)), d / (q.x + e), q.x);
        }

        vec3 hsv2rgb(vec3 c)
        {
            vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
            return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
        }

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 hsv = rgb2hsv(t.rgb);
            hsv.x = fract(hsv.x + hueShift / 360.0);
            hsv.y = clamp(hsv.y * saturation, 0.0, 1.0);
            hsv.z = clamp(hsv.z * brightness, 0.0, 1.0);
            finalColor = vec4(hsv2rgb(hsv), t.a) * fragColor * colDiffuse * materialColor;
        }
        """;
}
