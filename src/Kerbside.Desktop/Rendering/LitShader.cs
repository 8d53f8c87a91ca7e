namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The one shader of the world: a sun, ambient light and exponential fog over vertex colours. Each vertex carries its
/// material's shading in the texture coordinates (x: unlit 0 or 1, y: emission), so that meshes of every material
/// merge into one draw.
/// </summary>
/// <remarks>
/// On a software GL the cost is the pixels, so the light is worked out per vertex (the models are flat-faced: one
/// normal per face gives the same colour) and a pixel only interpolates a colour and its offset from the eye. The
/// fog stays per pixel: interpolated across the long road and cross-street quads, a per-vertex fog would lighten
/// them. An unlit vertex carries a zero offset, which leaves it out of the fog.
/// </remarks>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        out vec3 fragOffset;
        out vec4 fragColor;
        void main()
        {
            float unlit = vertexTexCoord.x;
            float emission = vertexTexCoord.y;
            vec4 baseColor = vertexColor * colDiffuse;
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * diffuse) + baseColor.rgb * emission;
            fragColor = vec4(mix(lit, baseColor.rgb, unlit), baseColor.a);
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            fragOffset = (viewPosition - position) * (1.0 - unlit);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragOffset;
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float fog = exp(-fogDensity * length(fragOffset));
            finalColor = vec4(mix(fogColor, fragColor.rgb, fog), fragColor.a);
        }
        """;
}
