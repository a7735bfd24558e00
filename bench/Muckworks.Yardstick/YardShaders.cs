/*
 * Holds the GLSL sources for lit geometry and for soft ground blobs. MergedVertex and
 * InstancedVertex both splice in Lighting and pass colour and fog amount to LitFragment;
 * BlobVertex pairs with BlobFragment and repeats the fog formula itself. Inputs and outputs are
 * matched by name, so renaming one means changing both stages. In every vertex stage mvp is
 * applied to a world-space position.
 */
namespace Muckworks.Yardstick;

/// <summary>
/// The game's lighting, copied as text so the yardstick shades every corner as the game does: sun lambert, a
/// hemispheric ambient, broad paint patches on upward faces and a distance fog, all per vertex.
/// </summary>
internal static class YardShaders
{
    /// <summary>
    /// Has no #version line because it is spliced in after one. The join adds no line break, so it
    /// must not begin with a directive. shade expects a unit normal and a sunDirection pointing
    /// towards the sun. Each wave runs from -1 to 1, so patches vary the paint by at most
    /// groundVariation either way, and not at all where n.y is 0.6 or less.
    /// </summary>
    private const string Lighting = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        uniform float groundVariation;
        vec3 shade(vec3 albedo, vec3 n, vec3 world)
        {
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec2 wave = abs(fract(vec2(world.x * 0.034 + world.z * 0.011, world.z * 0.029 - world.x * 0.013)) * 2.0 - 1.0) * 2.0 - 1.0;
            float patches = wave.x * wave.y;
            vec3 paint = albedo * (1.0 + groundVariation * patches * smoothstep(0.6, 1.0, n.y));
            return paint * ambient + paint * sunColor * sun;
        }
        float fogAt(vec3 world)
        {
            return smoothstep(fogParams.x, fogParams.y, distance(world, viewPosition)) * fogParams.z;
        }
        """;

    /// <summary>Merged scenery: corners already in world space, coloured per corner.</summary>
    public const string MergedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            fragColor = vec4(shade(vertexColor.rgb, vertexNormal, vertexPosition), vertexColor.a);
            fragFog = fogAt(vertexPosition);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The cofactor matrix keeps normals perpendicular under uneven scale: stretching x by 2 turns
    /// normal (1, 1, 0) into (1, 2, 0) before normalizing. The mat4 attribute takes up locations 12
    /// to 15.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceColor;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal);
            fragColor = vec4(shade(instanceColor.rgb, n, world.xyz), instanceColor.a);
            fragFog = fogAt(world.xyz);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Fog is mixed here, after interpolation, and leaves alpha alone; fragFog 0 keeps the lit
    /// colour and 1 gives pure fogColor.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor.rgb, fogColor, fragFog), fragColor.a);
        }
        """;

    /// <summary>Soft ground discs; the instance's y scale (the disc is flat) carries the blob's strength.</summary>
    public const string BlobVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        out vec2 fragLocal;
        out float fragStrength;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            float fog = smoothstep(fogParams.x, fogParams.y, distance(world.xyz, viewPosition)) * fogParams.z;
            fragLocal = vertexPosition.xz;
            fragStrength = length(instanceTransform[1].xyz) * (1.0 - fog);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The distance is taken per fragment because interpolating it between corners would lose the
    /// round shape. Strength is full up to a radius of 0.25, half at 0.625 and zero from 1
    /// outwards; it goes into alpha, so the fade shows only with blending on.
    /// </summary>
    public const string BlobFragment = """
        #version 330
        in vec2 fragLocal;
        in float fragStrength;
        uniform vec3 shadowColor;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragLocal);
            finalColor = vec4(shadowColor, fragStrength * (1.0 - smoothstep(0.25, 1.0, r)));
        }
        """;
}
