namespace Zandorel.Desktop.Rendering;

/// <summary>GLSL 330 sources. Attribute and sampler names are raylib's defaults so its mesh and batch paths feed them.</summary>
internal static class Shaders
{
    /// <summary>
    /// Scene geometry: model → world → camera space, then the world bend (the same formula as
    /// WorldBend.Apply: a vertex d ahead of the camera moves sideways by BendX·max(0, d − BiasX)²/1000 and
    /// up by BendY·max(0, d − BiasY)²/1000), then the projection. Fog runs on the unbent camera distance.
    /// The instanced form takes each copy's model matrix as a vertex attribute.
    /// </summary>
    public static string WorldVertex(bool instanced) => "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + WorldVertexBody;

    const string WorldVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 uView;
        uniform mat4 uProjection;
        uniform vec4 uBend;            // bend x, bend y, bias x, bias y
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragDistance;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 a = mat3(model);
            // Cofactors are the inverse transpose up to the determinant; its sign keeps mirrored normals outward.
            mat3 normalMatrix = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1])) * sign(dot(a[0], cross(a[1], a[2])));
        #else
            mat4 model = matModel;
            mat3 normalMatrix = mat3(matNormal);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 p = (uView * world).xyz;
            fragDistance = length(p);
            float dx = max(0.0, p.z - uBend.z);
            float dy = max(0.0, p.z - uBend.w);
            p.x = p.x + uBend.x * dx * dx * 0.001;
            p.y = p.y + uBend.y * dy * dy * 0.001;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalMatrix * vertexNormal;
            gl_Position = uProjection * vec4(p, 1.0);
        }
        """;

    /// <summary>Lambert sun plus ambient (or unlit), emission, then linear distance fog.</summary>
    public const string WorldFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 uEmission;
        uniform float uUnlit;
        uniform vec3 uLightDirection;  // the way the light travels, normalised
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uFog;             // start, end, 1 when on
        uniform vec3 uFogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            float sun = max(dot(n, -uLightDirection), 0.0);
            vec3 lit = mix(albedo.rgb * (uAmbient + uLightColor * sun), albedo.rgb, uUnlit) + uEmission;
            float fog = uFog.z * clamp((fragDistance - uFog.x) / max(uFog.y - uFog.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, uFogColor, fog), albedo.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The sky behind everything: a gradient from the horizon colour up to the top colour, soft clouds that
    /// turn with the sky's rotation, and a band at the horizon that melts into the fog.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 uResolution;
        uniform vec3 uRight;
        uniform vec3 uUp;
        uniform vec3 uForward;
        uniform vec2 uFrustum;         // tan(fov/2) × aspect, tan(fov/2)
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform float uRotation;       // radians about the vertical
        uniform vec3 uFogColor;
        uniform float uFogOn;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        float clouds(vec2 p) { return 0.55 * noise(p) + 0.3 * noise(p * 2.1 + 3.7) + 0.15 * noise(p * 4.3 + 9.1); }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / uResolution * 2.0 - 1.0;
            vec3 dir = normalize(uForward + uRight * (ndc.x * uFrustum.x) + uUp * (ndc.y * uFrustum.y));
            float h = dir.y;
            vec3 sky = mix(uSkyHorizon, uSkyTop, pow(clamp(h, 0.0, 1.0), 0.6));
            if (h > 0.0)
            {
                float c = cos(uRotation), s = sin(uRotation);
                vec2 dome = vec2(c * dir.x - s * dir.z, s * dir.x + c * dir.z) / (h + 0.15);
                float cover = smoothstep(0.52, 0.82, clouds(dome * 1.3));
                sky = mix(sky, vec3(1.0), cover * 0.8 * smoothstep(0.0, 0.2, h));
            }
            sky = mix(sky, uFogColor, uFogOn * (1.0 - smoothstep(0.0, 0.12, h)));
            finalColor = vec4(sky, 1.0);
        }
        """;
}
