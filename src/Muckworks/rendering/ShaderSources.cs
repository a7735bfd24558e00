namespace Muckworks.Rendering;

/// <summary>
/// GLSL 330 sources. One lighting model everywhere: sun lambert, a hemispheric ambient (sky from above, a warm
/// bounce from the ground) and a gentle distance fog toward the sky colour. Fragment work is kept to a minimum:
/// under software rendering, every pixel's shader is what a frame costs.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lighting, done per vertex: meshes have one normal per triangle, so every corner of a triangle lights the
    /// same and the result is the flat-shaded look at a fraction of the cost of lighting every pixel (software GL
    /// pays per pixel). Fog is interpolated between corners; big flat shapes are subdivided so it stays smooth.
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
            // Broad, gentle patches of lighter and darker paint on upward faces, so big flat fields do not read
            // as one flat colour; fixed to world space, so merged and moving shapes agree.
            float patches = sin(world.x * 0.21 + sin(world.z * 0.17) * 1.3) * sin(world.z * 0.19 - world.x * 0.07);
            float up = smoothstep(0.6, 1.0, n.y);
            return albedo * (1.0 + groundVariation * patches * up) * (ambient + sunColor * sun);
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
    /// Repeated dynamic shapes, one instance transform each. The normal matrix is the cofactor matrix of the
    /// model's 3x3 part: the inverse transpose up to scale, right under non-uniform scale, and no inverse per vertex.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cofactor * vertexNormal);
            fragColor = vec4(shade(colDiffuse.rgb, n, world.xyz), colDiffuse.a);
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
        in mat4 instanceTransform;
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

    /// <summary>The plain lit shader of the render benchmark's bare loop: one DrawMesh per object, no fog.</summary>
    public const string BareVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BareFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            float sun = max(dot(normalize(fragNormal), sunDirection), 0.0);
            finalColor = vec4(fragColor.rgb * (0.55 + 0.6 * sun), fragColor.a);
        }
        """;
}
