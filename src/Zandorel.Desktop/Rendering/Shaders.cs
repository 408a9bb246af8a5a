namespace Zandorel.Desktop.Rendering;

/// <summary>GLSL 330 sources. Attribute and sampler names are raylib's defaults so its mesh and batch paths feed them.</summary>
internal static class Shaders
{
    /// <summary>
    /// Scene geometry: model → world → camera space, then the world bend (the same formula as
    /// WorldBend.Apply: a vertex d ahead of the camera moves sideways by BendX·max(0, d − BiasX)²/1000 and
    /// up by BendY·max(0, d − BiasY)²/1000), then the projection. Fog runs on the unbent camera distance, taken per
    /// pixel: faces are cut only along depth, and a distance interpolated across a wide face would bow.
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
        out vec3 fragView;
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
            fragView = p;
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

    /// <summary>
    /// Lambert sun plus ambient (or unlit), emission, then linear distance fog. Most surfaces have no picture:
    /// their form skips the texture lookup, which a software rasteriser pays for at every pixel.
    /// </summary>
    public static string WorldFragment(bool textured) => "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + WorldFragmentBody;

    const string WorldFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragView;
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
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            float sun = max(dot(n, -uLightDirection), 0.0);
            vec3 lit = mix(albedo.rgb * (uAmbient + uLightColor * sun), albedo.rgb, uUnlit) + uEmission;
            float fog = uFog.z * clamp((length(fragView) - uFog.x) / max(uFog.y - uFog.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, uFogColor, fog), albedo.a);
        }
        """;

    /// <summary>
    /// The sky is drawn behind the scene after its solid surfaces, at the far plane, so only pixels the scene left
    /// open are shaded. The view direction is linear across the screen, so it is worked out at the corners.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 uRight;
        uniform vec3 uUp;
        uniform vec3 uForward;
        uniform vec2 uFrustum;         // tan(fov/2) × aspect, tan(fov/2)
        out vec3 fragDirection;
        void main()
        {
            vec4 ndc = mvp * vec4(vertexPosition, 1.0);
            fragDirection = uForward + uRight * (ndc.x * uFrustum.x) + uUp * (ndc.y * uFrustum.y);
            gl_Position = vec4(ndc.xy, 1.0, 1.0);
        }
        """;

    /// <summary>Cloud cover over the dome: smooth value noise in three octaves, cut into soft-edged clouds.</summary>
    const string CloudNoise = """
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        float clouds(vec2 p) { return 0.55 * noise(p) + 0.3 * noise(p * 2.1 + 3.7) + 0.15 * noise(p * 4.3 + 9.1); }
        float cover(vec2 p) { return smoothstep(0.52, 0.82, clouds(p)); }
        """;

    /// <summary>
    /// How far the dome's cloud plane reaches from the zenith, in noise units: a direction d above the horizon
    /// meets it at 1.3·d.xz / (d.y + 0.15), at most 1.3 / 0.15 ≈ 8.7 away.
    /// </summary>
    public const float CloudReach = 9f;

    /// <summary>Paints the cloud cover once into a square texture spanning ±<see cref="CloudReach"/>; the sky samples it.</summary>
    public static readonly string CloudBakeFragment = "#version 330\n" + CloudNoise + """
        uniform float uSize;
        out vec4 finalColor;
        void main()
        {
            vec2 p = (gl_FragCoord.xy / uSize * 2.0 - 1.0) * REACH;
            finalColor = vec4(vec3(cover(p)), 1.0);
        }
        """.Replace("REACH", CloudReach.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The sky: a gradient from the horizon colour up to the top colour, the baked clouds turning with the sky's
    /// rotation, and a band at the horizon that melts into the fog.
    /// </summary>
    public static readonly string SkyFragment = """
        #version 330
        in vec3 fragDirection;
        uniform sampler2D uClouds;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec2 uRotation;        // cosine and sine of the turn about the vertical
        uniform vec3 uFogColor;
        uniform float uFogOn;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragDirection);
            float h = dir.y;
            vec3 sky = mix(uSkyHorizon, uSkyTop, pow(clamp(h, 0.0, 1.0), 0.6));
            if (h > 0.0)
            {
                float c = uRotation.x, s = uRotation.y;
                vec2 dome = vec2(c * dir.x - s * dir.z, s * dir.x + c * dir.z) / (h + 0.15);
                float cover = texture(uClouds, dome * (1.3 * 0.5 / REACH) + 0.5).r;
                sky = mix(sky, vec3(1.0), cover * 0.8 * smoothstep(0.0, 0.2, h));
            }
            sky = mix(sky, uFogColor, uFogOn * (1.0 - smoothstep(0.0, 0.12, h)));
            finalColor = vec4(sky, 1.0);
        }
        """.Replace("REACH", CloudReach.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture));
}
