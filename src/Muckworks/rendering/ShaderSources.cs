namespace Muckworks.Rendering;

/// <summary>
/// GLSL 330 sources. One lighting model everywhere: sun lambert, a hemispheric ambient (sky from above, a warm
/// bounce from the ground) and a gentle distance fog toward the sky colour. Fragment work is kept to a minimum:
/// under software rendering, every pixel's shader is what a frame costs.
/// The instance matrix has a fixed attribute location in every shader: a mesh's vertex array keeps the attribute
/// setup of the last instanced draw, so two shaders that put it in different places would read each other's data.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lighting, done per vertex: meshes have one normal per triangle, so every corner of a triangle lights the
    /// same and the result is the flat-shaded look at a fraction of the cost of lighting every pixel (software GL
    /// pays per pixel). Fog is interpolated between corners; big flat shapes are subdivided so it stays smooth.
    /// </summary>
    internal const string Lighting = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        uniform float groundVariation;
        void light(vec3 albedo, vec3 n, vec3 world, out vec3 ambientPart, out vec3 sunPart)
        {
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            // Broad, gentle patches of lighter and darker paint on upward faces, so big flat fields do not read
            // as one flat colour; fixed to world space, so merged and moving shapes agree.
            // Triangle waves rather than sines: software GL pays dearly for every sine, per corner.
            vec2 wave = abs(fract(vec2(world.x * 0.034 + world.z * 0.011, world.z * 0.029 - world.x * 0.013)) * 2.0 - 1.0) * 2.0 - 1.0;
            float patches = wave.x * wave.y;
            vec3 paint = albedo * (1.0 + groundVariation * patches * smoothstep(0.6, 1.0, n.y));
            ambientPart = paint * ambient;
            sunPart = paint * sunColor * sun;
        }
        vec3 shade(vec3 albedo, vec3 n, vec3 world)
        {
            vec3 ambientPart;
            vec3 sunPart;
            light(albedo, n, world, ambientPart, sunPart);
            return ambientPart + sunPart;
        }
        float fogAt(vec3 world)
        {
            return smoothstep(fogParams.x, fogParams.y, distance(world, viewPosition)) * fogParams.z;
        }
        """;

    /// <summary>Merged static scenery: already in world space, coloured per vertex.</summary>
    public const string StaticVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matModel) * vertexNormal);
            vec4 albedo = vertexColor * colDiffuse;
            fragColor = vec4(shade(albedo.rgb, n, world), albedo.a);
            fragFog = fogAt(world);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Repeated dynamic shapes, one instance transform and colour each. The normal matrix is the cofactor matrix of the
    /// model's 3x3 part: the inverse transpose up to scale, right under non-uniform scale, and no inverse per vertex.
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

    /// <summary>
    /// Soft ground discs. The disc lies flat (y = 0), so the instance's y scale never moves a vertex; it carries the
    /// blob's strength instead, which saves a per-instance attribute.
    /// </summary>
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
