namespace Muster.Rendering;

/// <summary>The arena's programs: lit static meshes (the ground with its checker), ground marks and the safe area.</summary>
public static class SceneShaders
{
    public const string StaticVertex = ShaderParts.Version + """
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec3 aNormal;
        uniform mat4 uViewProjection;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        out vec3 vNormal;
        out vec3 vWorld;
        void main()
        {
            vec4 world = uModel * vec4(aPosition, 1.0);
            vWorld = world.xyz;
            vNormal = mat3(uNormalMatrix) * aNormal;
            gl_Position = uViewProjection * world;
        }
        """;

    /// <summary>Lit static meshes; the ground gets its checker and a soft falloff toward the arena's edges.</summary>
    public const string StaticFragment = ShaderParts.Version + ShaderParts.Light + StaticFragmentBody;

    /// <summary>
    /// The same for scenery that may stand between the eye and the user's leader: around the line
    /// of sight it fades to a see-through screen door. Kept apart because a program that can
    /// discard loses the early depth test, which the floor relies on.
    /// </summary>
    public const string StaticSeeThroughFragment = ShaderParts.Version + "#define SEE_THROUGH\n" + ShaderParts.Light + StaticFragmentBody;

    private const string StaticFragmentBody = """
        in vec3 vNormal;
        in vec3 vWorld;
        uniform vec4 uColor;
        uniform float uChecker;
        uniform float uCheckerSize;
        uniform vec3 uEye;
        uniform vec4 uReveal;
        out vec4 fragColor;

        #ifdef SEE_THROUGH
        // 0..1 thresholds in a 4 x 4 ordered pattern: a screen-door fade without sorting.
        float dither()
        {
            ivec2 p = ivec2(gl_FragCoord.xy) & 3;
            const float m[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
            return (m[p.y * 4 + p.x] + 0.5) / 16.0;
        }
        #endif

        void main()
        {
        #ifdef SEE_THROUGH
            // Scenery between the eye and the revealed point (the user's leader) fades to a see-through
            // screen door around the line of sight, so a wall never hides the leader.
            if (uReveal.w > 0.0)
            {
                vec3 sight = uReveal.xyz - uEye;
                float t = dot(vWorld - uEye, sight) / dot(sight, sight);
                if (t > 0.0 && t < 0.97)
                {
                    float d = length(vWorld - (uEye + sight * t)) / uReveal.w;
                    float keep = mix(0.25, 1.0, smoothstep(0.5, 1.0, d));
                    if (keep < dither()) discard;
                }
            }
        #endif

            vec3 n = normalize(vNormal);
            vec3 base = uColor.rgb;
            if (uChecker > 0.0 && n.y > 0.5)
            {
                vec2 cell = floor(vWorld.xz / uCheckerSize);
                base *= 1.0 - uChecker * mod(cell.x + cell.y, 2.0);

                // A soft falloff toward the edges of the arena, so the floor has depth rather than flat fields.
                float r = length(vWorld.xz) / 50.0;
                base *= 1.0 - 0.1 * min(r * r, 1.0);
            }

            fragColor = vec4(shade(base, n), uColor.a);
        }
        """;

    /// <summary>A square on the ground, its corners along the given axes (kept upright on screen).</summary>
    public const string GroundVertex = ShaderParts.Version + """
        layout(location = 0) in vec2 aCorner;
        uniform mat4 uViewProjection;
        uniform vec3 uCenter;
        uniform vec3 uRight;
        uniform vec3 uAway;
        uniform float uHalf;
        out vec2 vUv;
        out vec2 vWorld;
        void main()
        {
            vec3 world = uCenter + (uRight * aCorner.x + uAway * aCorner.y) * uHalf;
            vUv = aCorner;
            vWorld = world.xz;
            gl_Position = uViewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>A band of a ring on the ground, in the same −1..1 units as the square (no pixels inside the ring).</summary>
    public const string RingVertex = ShaderParts.Version + """
        layout(location = 0) in vec3 aRing;
        uniform mat4 uViewProjection;
        uniform vec3 uCenter;
        uniform float uHalf;
        uniform float uInnerUv;
        out vec2 vUv;
        void main()
        {
            vUv = aRing.xy * (aRing.z < 0.5 ? uInnerUv : 1.0);
            vec3 world = uCenter + vec3(vUv.x, 0.0, vUv.y) * uHalf;
            gl_Position = uViewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>A leader's mark (its team's shape as a band) or, with shape 0, a plain ring such as the radar's range.</summary>
    public const string MarkFragment = ShaderParts.Version + ShaderParts.Marks + """
        in vec2 vUv;
        uniform int uShape;
        uniform vec4 uColor;
        uniform float uBand;
        uniform float uFill;
        out vec4 fragColor;
        void main()
        {
            float d = uShape == 0 ? length(vUv) - (1.0 - uBand * 1.5) : markDistance(uShape, vUv);
            float aa = fwidth(d);
            float band = 1.0 - smoothstep(uBand - aa, uBand + aa, abs(d));
            float inside = (1.0 - smoothstep(-aa, aa, d)) * uFill;
            float a = max(band, inside) * uColor.a;
            if (a < 0.004) discard;
            fragColor = vec4(uColor.rgb, a);
        }
        """;

    /// <summary>
    /// The floor around the safe area's edge: a wide ring from a little inside the edge (where the
    /// glow fades out) to far outside, so the inside of the area costs no pixels.
    /// </summary>
    public const string ZoneVertex = ShaderParts.Version + """
        layout(location = 0) in vec3 aRing;
        uniform mat4 uViewProjection;
        uniform vec3 uCenter;
        uniform float uRadius;
        uniform float uInner;
        uniform float uOuter;
        out vec2 vWorld;
        void main()
        {
            float r = aRing.z < 0.5 ? max(uRadius - uInner, 0.0) : uRadius + uOuter;
            vec3 world = uCenter + vec3(aRing.x * r, 0.0, aRing.y * r);
            vWorld = world.xz;
            gl_Position = uViewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>Outside the safe area the ground is tinted; its edge is a bright line with a soft glow.</summary>
    public const string ZoneFragment = ShaderParts.Version + """
        in vec2 vWorld;
        uniform vec2 uZoneCenter;
        uniform float uRadius;
        uniform vec4 uTint;
        uniform vec3 uGlow;
        out vec4 fragColor;
        void main()
        {
            float d = length(vWorld - uZoneCenter) - uRadius;
            float aa = fwidth(d);
            float outside = smoothstep(-aa, aa, d);
            float line = 1.0 - smoothstep(0.07, 0.07 + aa + 0.05, abs(d));
            float glow = exp(-abs(d) / (d > 0.0 ? 1.4 : 0.6)) * 0.55;
            float a = max(outside * uTint.a, max(line, glow));
            if (a < 0.004) discard;
            float g = clamp(max(line, glow) / a, 0.0, 1.0);
            fragColor = vec4(mix(uTint.rgb, uGlow, g), a);
        }
        """;

    /// <summary>A low glowing wall standing on the safe area's edge, fading upwards.</summary>
    public const string CurtainVertex = ShaderParts.Version + """
        layout(location = 0) in vec3 aRing;
        uniform mat4 uViewProjection;
        uniform vec3 uCenter;
        uniform float uRadius;
        uniform float uHeight;
        out float vUp;
        void main()
        {
            vUp = aRing.z;
            vec3 world = uCenter + vec3(aRing.x * uRadius, 0.02 + aRing.z * uHeight, aRing.y * uRadius);
            gl_Position = uViewProjection * vec4(world, 1.0);
        }
        """;

    public const string CurtainFragment = ShaderParts.Version + """
        in float vUp;
        uniform vec4 uColor;
        out vec4 fragColor;
        void main()
        {
            float a = pow(1.0 - vUp, 1.8) * uColor.a;
            fragColor = vec4(uColor.rgb, a);
        }
        """;
}
