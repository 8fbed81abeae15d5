namespace Quiver.Engine.Raylib.Rendering;

/// <summary>GLSL 330 programs of the 3D renderer.</summary>
/// <remarks>
/// All programs read the instance matrix from the same fixed attribute slots (9 to 12). Each instanced draw points a
/// mesh's vertex array at its instance buffer by the program's slot and leaves it there (see InstancedDraws); had the depth
/// program's matrix landed on the slots where the lit program reads normals, the lit pass after a shadow pass
/// would shade with matrix rows for normals. The outline program shares the shadow pass's meshes, so it too.
/// </remarks>
internal static class ShaderSources
{
    // Each instance matrix carries its colour in the spare bottom row (arriving as the .w of the first three
    // columns) and, in the last element, 1 + alpha signed by the receive-shadow flag; they are cleared before
    // the matrix is used.
    private const string INSTANCE_FUNCTIONS = """
        vec3 instanceColor(mat4 m) { return vec3(m[0].w, m[1].w, m[2].w); }
        mat4 instanceModel(mat4 m) { m[0].w = 0.0; m[1].w = 0.0; m[2].w = 0.0; m[3].w = 1.0; return m; }
        // Rotation and (non-uniform) scale only: the inverse-transpose is the matrix over the squared scales.
        vec3 modelNormal(mat4 model, vec3 normal)
        {
            mat3 basis = mat3(model);
            return basis * (normal * vec3(1.0 / dot(basis[0], basis[0]), 1.0 / dot(basis[1], basis[1]), 1.0 / dot(basis[2], basis[2])));
        }
        """;

    // Fog changes slowly across a triangle, so both programs that fog work it out per vertex to spare the pixels.
    private const string FOG_FUNCTION = """
        uniform vec2 fogRange;
        float fogAmount(float distance) { return clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0); }
        """;

    public const string LIT_VERTEX = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        uniform vec3 viewPosition;
        out float fragFog;
        out vec3 fragNormal;
        out vec3 fragColor;
        out vec4 fragLightSpace;
        out float fragReceive;
        out float fragAlpha;
        {{INSTANCE_FUNCTIONS}}
        {{FOG_FUNCTION}}
        void main()
        {
            mat4 model = instanceModel(instanceTransform);
            fragColor = instanceColor(instanceTransform);
            fragReceive = instanceTransform[3].w > 0.0 ? 1.0 : 0.0;
            fragAlpha = abs(instanceTransform[3].w) - 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragNormal = modelNormal(model, vertexNormal);
            fragFog = fogAmount(length(viewPosition - world.xyz));
            // Looking the shadow up a little off the surface keeps grazing walls free of acne.
            fragLightSpace = lightVP * vec4(world.xyz + normalize(fragNormal) * shadowNormalOffset, 1.0);
            gl_Position = mvp * world;
        }
        """;

    public const string LIT_FRAGMENT = """
        #version 330
        in float fragFog;
        in vec3 fragNormal;
        in vec3 fragColor;
        in vec4 fragLightSpace;
        in float fragReceive;
        in float fragAlpha;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform sampler2DShadow shadowMap;
        uniform int shadowsOn;
        out vec4 finalColor;

        float lit(float facing)
        {
            if (shadowsOn == 0 || fragReceive < 0.5 || facing <= 0.0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0) return 1.0;
            float bias = max(0.0015 * (1.0 - facing), 0.0004);
            // One lookup compares and blends the four nearest texels: soft enough edges for one fetch.
            return texture(shadowMap, vec3(p.xy, p.z - bias));
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDirection);
            float direct = max(facing, 0.0) * lit(facing);
            // Sky from above, a little less from below, so shaded sides keep their colour.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = fragColor * (ambient + lightColor * direct);
            finalColor = vec4(mix(color, fogColor, fragFog), fragAlpha);
        }
        """;

    public const string DEPTH_VERTEX = $$"""
        #version 330
        in vec3 vertexPosition;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        {{INSTANCE_FUNCTIONS}}
        void main()
        {
            gl_Position = mvp * instanceModel(instanceTransform) * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DEPTH_FRAGMENT = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // The outline is the back of the mesh pushed out along its normals, drawn behind the lit front: a rim of
    // even width in pixels, as wide per metre of distance as one pixel is at that distance times its width.
    public const string OUTLINE_VERTEX = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 9) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform float outlineWidth;
        uniform float outlineShade;
        out vec3 fragColor;
        out float fragFog;
        {{INSTANCE_FUNCTIONS}}
        {{FOG_FUNCTION}}
        void main()
        {
            mat4 model = instanceModel(instanceTransform);
            fragColor = instanceColor(instanceTransform) * outlineShade;
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(modelNormal(model, vertexNormal));
            float distance = length(viewPosition - world.xyz);
            world.xyz += normal * (outlineWidth * distance);
            fragFog = fogAmount(distance);
            gl_Position = mvp * world;
        }
        """;

    public const string OUTLINE_FRAGMENT = """
        #version 330
        in vec3 fragColor;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragColor, fogColor, fragFog), 1.0);
        }
        """;
}
