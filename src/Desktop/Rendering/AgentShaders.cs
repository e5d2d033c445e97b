/*
 * Draws the crowd with three vertex and fragment pairs that share one block of per-instance
 * inputs, so a single buffer feeds the bodies, their shadows and their marks. The body pair poses
 * each vertex from angles stored as pairs of numbers and then lights it. The mark pair repeats the
 * whole-body part of that pose, so a mark stays over a leaning or lifted head. Each program is a
 * compile-time join of shared pieces, and helpers such as swing, turn and shade must come before
 * the main that calls them.
 */
namespace Muster.Desktop;

/// <summary>
/// The crowd's programs: bodies posed in the vertex shader, blob shadows and team marks, all from
/// the one instance buffer (attributes 8 to 12, see <see cref="AgentInstance"/>).
/// </summary>
public static class AgentShaders
{
    /// <summary>
    /// Spare components carry unrelated values: iRightArmLift holds the right arm in xy, the lift
    /// in z and the shadow radius in w, and iColorMark.w holds the mark's shape number. Moving a
    /// slot means changing each program that reads it along with the buffer's layout.
    /// </summary>
    private const string Instance = """
        layout(location = 8) in vec4 iPositionScale;
        layout(location = 9) in vec4 iYawPitch;
        layout(location = 10) in vec4 iLegLeftArm;
        layout(location = 11) in vec4 iRightArmLift;
        layout(location = 12) in vec4 iColorMark;
        uniform mat4 uViewProjection;

        """;

    /// <summary>
    /// Order matters: a limb swings about its own pivot, the pivot is added, the whole body pitches
    /// about the feet, and only then come lift, turn, scale and position. Lifting before the pitch
    /// would tilt the lift too. The legs share one angle, the right one taking it with the second
    /// component negated, so they swing in opposite directions.
    /// </summary>
    public const string BodyVertex = ShaderParts.Version + Instance + ShaderParts.Body + """
        layout(location = 0) in vec4 aVertex;
        layout(location = 2) in vec3 aNormal;
        uniform vec3 uPivots[6];
        out vec3 vNormal;
        out vec3 vColor;
        out float vHeight;
        void main()
        {
            int part = int(aVertex.w + 0.5);
            vec2 limb = vec2(1.0, 0.0);
            if (part == 2) limb = iLegLeftArm.xy;
            else if (part == 3) limb = vec2(iLegLeftArm.x, -iLegLeftArm.y);
            else if (part == 4) limb = iLegLeftArm.zw;
            else if (part == 5) limb = iRightArmLift.xy;
            vec3 p = swing(aVertex.xyz, limb) + uPivots[part];
            vec3 n = swing(aNormal, limb);
            p = swing(p, iYawPitch.zw);
            n = swing(n, iYawPitch.zw);
            p.y += iRightArmLift.z;
            vHeight = aVertex.w < 1.5 ? 1.0 : clamp(p.y / 0.9, 0.0, 1.0);
            p = turn(p, iYawPitch.xy);
            n = turn(n, iYawPitch.xy);
            vNormal = n;
            vColor = iColorMark.rgb;
            gl_Position = uViewProjection * vec4(iPositionScale.xyz + p * iPositionScale.w, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals, hence the normalize. A limb pixel at height 0.45 has vHeight
    /// 0.5 and is multiplied by 0.9; torso and head keep 1.0.
    /// </summary>
    public const string BodyFragment = ShaderParts.Version + ShaderParts.Light + """
        in vec3 vNormal;
        in vec3 vColor;
        in float vHeight;
        out vec4 fragColor;
        void main()
        {
            // Lower legs a shade darker, as if the crowd's own shadow reached them.
            float ground = mix(0.8, 1.0, vHeight);
            fragColor = vec4(shade(vColor, normalize(vNormal)) * ground, 1.0);
        }
        """;

    /// <summary>A blob shadow: a square on the floor whose pixels fade out from the middle (two triangles an agent).</summary>
    public const string ShadowVertex = ShaderParts.Version + Instance + """
        layout(location = 0) in vec2 aCorner;
        out vec2 vUv;
        void main()
        {
            float r = iRightArmLift.w;
            vUv = aCorner;
            vec3 world = iPositionScale.xyz + vec3(aCorner.x * r, 0.03, aCorner.y * r);
            gl_Position = uViewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// d is the squared distance from the middle, so the square root is spared. Halfway out d is
    /// 0.25 and a is 0.5625 * 1.2 = 0.675; near the middle the product passes 1 and is capped.
    /// </summary>
    public const string ShadowFragment = ShaderParts.Version + """
        in vec2 vUv;
        uniform vec4 uColor;
        out vec4 fragColor;
        void main()
        {
            float d = dot(vUv, vUv);
            float a = d < 1.0 ? (1.0 - d) * (1.0 - d) * 1.2 : 0.0;
            fragColor = vec4(uColor.rgb, uColor.a * min(a, 1.0));
        }
        """;

    /// <summary>
    /// The quad's corners are offset along uRight and uAway after the pose, so the mark follows the
    /// head but does not tilt with the body.
    /// </summary>
    public const string MarkVertex = ShaderParts.Version + Instance + ShaderParts.Body + """
        layout(location = 0) in vec2 aCorner;
        uniform vec3 uRight;
        uniform vec3 uAway;
        uniform float uHeight;
        uniform float uSize;
        out vec2 vUv;
        flat out int vShape;
        void main()
        {
            int shape = int(iColorMark.w + 0.5);
            float s = iPositionScale.w;
            vUv = aCorner;
            vShape = shape;
            if (shape == 0 || s <= 0.0)
            {
                // Outside the clip volume: the quad is dropped before any pixel work.
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                return;
            }

            vec3 top = swing(vec3(0.0, uHeight, 0.0), iYawPitch.zw);
            top.y += iRightArmLift.z;
            top = turn(top, iYawPitch.xy);
            vec3 world = iPositionScale.xyz + top * s + (uRight * aCorner.x + uAway * aCorner.y) * (uSize * s);
            gl_Position = uViewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Negative d lies inside the shape. fwidth keeps the soft edge about a pixel wide at any
    /// distance, and the rim reaches 0.12 beyond the shape.
    /// </summary>
    public const string MarkFragment = ShaderParts.Version + ShaderParts.Marks + """
        in vec2 vUv;
        flat in int vShape;
        out vec4 fragColor;
        void main()
        {
            // White with a thin dark rim, so it reads on any team colour without shouting.
            float d = markDistance(vShape, vUv);
            float aa = fwidth(d) * 0.75;
            float fill = 1.0 - smoothstep(-aa, aa, d);
            float rim = 1.0 - smoothstep(0.12 - aa, 0.12 + aa, d);
            float a = max(fill * 0.95, rim * 0.55);
            if (a < 0.02) discard;
            fragColor = vec4(mix(vec3(0.1, 0.1, 0.14), vec3(1.0, 1.0, 0.98), fill), a);
        }
        """;
}
