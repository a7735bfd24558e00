/*
 * Shadows are made in two passes that share only a depth texture and a matrix. The depth shaders
 * draw the scene through the sun's camera, so the texture holds the nearest depth along each ray
 * of light. The lit vertex shaders then put each corner through lightViewProjection, which must be
 * the matrix that map was drawn with, and Fragment compares the result with the stored depth.
 * Points outside the map's square or beyond its far plane keep full sunlight.
 */
namespace Muckworks.Rendering;

/// <summary>
/// The shaders of the optional shadow-map path: a depth-only pass from the sun, and lit shaders that keep the sun's
/// share of each corner's light apart so every pixel can take it away where the map says the sun is blocked.
/// </summary>
internal static class ShadowShaderSources
{
    /// <summary>
    /// mvp here is built from the sun's camera, and depth comes from gl_Position alone, so normals
    /// and colours are not read.
    /// </summary>
    public const string DepthStaticVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// mvp carries only view and projection, as each instance brings its own model matrix. Moving
    /// or scaling the vertices differently from InstancedVertex would detach shadows from their
    /// shapes.
    /// </summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour is thrown away, because ShadowMap.Render masks colour writes; the depth is
    /// written without any help from this code.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Names and types must match the inputs of Fragment. With two of four taps lit, a pixel gets
    /// fragAmbient plus half of fragSun, so full shadow still keeps the ambient light.
    /// </summary>
    private const string Outputs = """
        uniform mat4 lightViewProjection;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out float fragAlpha;
        out float fragFog;
        out vec4 fragLightPosition;
        out float fragBias;
        """;

    /// <summary>Depth bias in shadow-map depth units: more on faces the sun grazes, where acne shows first.</summary>
    private const string Bias = """
        float biasFor(vec3 n)
        {
            return mix(0.004, 0.0008, clamp(dot(n, sunDirection), 0.0, 1.0));
        }
        """;

    /// <summary>
    /// The joined pieces have no line break between them, so none may end in a line comment or a #
    /// directive. Lighting must come before Bias, which reads its sunDirection.
    /// </summary>
    public const string StaticVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        """ + Outputs + ShaderSources.Lighting + Bias + """
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            vec4 albedo = vertexColor * colDiffuse;
            light(albedo.rgb, n, world, fragAmbient, fragSun);
            fragAlpha = albedo.a;
            fragFog = fogAt(world);
            fragLightPosition = lightViewProjection * vec4(world, 1.0);
            fragBias = biasFor(n);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The cofactor keeps normals square to stretched faces: scale (2, 1, 1) gives diagonal (1, 2,
    /// 2), turning normal (1, 1, 0) into (1, 2, 0) before normalizing.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Outputs + ShaderSources.Lighting + Bias + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal);
            light(instanceColor.rgb, n, world.xyz, fragAmbient, fragSun);
            fragAlpha = instanceColor.a;
            fragFog = fogAt(world.xyz);
            fragLightPosition = lightViewProjection * world;
            fragBias = biasFor(n);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Four taps a pixel soften the edge a little; more would cost software rendering dearly.</summary>
    public const string Fragment = """
        #version 330
        in vec3 fragAmbient;
        in vec3 fragSun;
        in float fragAlpha;
        in float fragFog;
        in vec4 fragLightPosition;
        in float fragBias;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float shadowTexel;
        out vec4 finalColor;
        void main()
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            float sunVisible = 1.0;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
            {
                float d = p.z - fragBias;
                float h = shadowTexel * 0.5;
                float lit = step(d, texture(texture0, p.xy + vec2(-h, -h)).r)
                          + step(d, texture(texture0, p.xy + vec2(h, -h)).r)
                          + step(d, texture(texture0, p.xy + vec2(-h, h)).r)
                          + step(d, texture(texture0, p.xy + vec2(h, h)).r);
                sunVisible = lit * 0.25;
            }
            vec3 color = fragAmbient + fragSun * sunVisible;
            finalColor = vec4(mix(color, fogColor, fragFog), fragAlpha);
        }
        """;
}
