namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The one shader of the world: a sun, ambient light and exponential fog over vertex colours. Each vertex carries its
/// material's shading in the texture coordinates (x: unlit 0 or 1, y: emission), so that meshes of every material
/// merge into one draw.
/// </summary>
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
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragShading;
        void main()
        {
            fragShading = vertexTexCoord;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragShading;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            float unlit = fragShading.x;
            float emission = fragShading.y;
            vec4 baseColor = fragColor * colDiffuse;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * diffuse) + baseColor.rgb * emission;
            vec3 color = mix(lit, baseColor.rgb, unlit);
            float distanceToEye = length(viewPosition - fragPosition);
            float fog = exp(-fogDensity * distanceToEye);
            fog = mix(clamp(fog, 0.0, 1.0), 1.0, unlit);
            finalColor = vec4(mix(fogColor, color, fog), baseColor.a);
        }
        """;
}
