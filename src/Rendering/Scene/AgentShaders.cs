/*
 * Holds the GLSL sources for drawing a crowd in four vertex and fragment pairs: posed body meshes,
 * flat cards for far figures, floor shadows and team marks. Each constant joins a version header
 * and shared chunks to its own main, and the vertex programs read the same per-agent attributes.
 * Within a pair, data passes through variables matched by name and type, so both sides must change
 * together. Bodies and cards pose a point in one order: limb swing, joint pivot, body tilt, lift,
 * heading, scale, then place; marks follow it without the limb. A change to that order in one
 * program must be repeated in the others, or cards and marks drift off the meshes.
 */
namespace Muster.Rendering;

/// <summary>
/// The crowd's programs: bodies posed in the vertex shader, blob shadows and team marks, all from
/// the one instance buffer (attributes 8 to 12, see <see cref="AgentInstance"/>).
/// </summary>
public static class AgentShaders
{
    /// <summary>
    /// Locations 8 to 12 follow the field order of AgentInstance, one vec4 of 16 bytes each, so
    /// reordering the struct means reordering these. The lower locations stay free for the
    /// geometry's own attributes. Since uViewProjection is declared here, a program that includes
    /// this chunk must not declare it again. The blank last line makes the string end in a newline,
    /// so the next chunk joined on starts on its own line.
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
    /// The w of aVertex carries the part number, and adding 0.5 before the cast rounds it. Parts 0
    /// and 1 keep the limb at (1, 0), the cosine and sine of no swing; part 3 negates the left
    /// leg's sine to swing the opposite way. Normals take the rotations only, as pivots, lift and a
    /// uniform scale don't change a direction. vHeight is taken after the lift but before scale, in
    /// body units: a leg vertex at 0.45 gives 0.5. A scale of 0 puts the whole body on one point,
    /// so its triangles cover nothing.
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
    /// Interpolation across a triangle shortens the normal, hence the normalize before lighting.
    /// The darkening is applied after the light: vHeight 0 gives a factor of 0.8, 0.5 gives 0.9,
    /// and 1 leaves the colour as it is. Arms carry a real height too, so a hand below 0.9 darkens
    /// like a leg.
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

    /// <summary>
    /// A far figure as a flat card facing the camera: the posed skeleton (the same joints and
    /// angles as <see cref="BodyVertex"/>) is projected to pixels here, and the fragment program
    /// fills its capsules. The card is cut to the silhouette's bounds and lies at the body's depth.
    /// </summary>
    public const string ImpostorVertex = ShaderParts.Version + Instance + ShaderParts.Body + """
        layout(location = 0) in vec2 aCorner;
        uniform vec3 uPivots[6];
        uniform vec2 uHalfViewport;
        uniform vec3 uRight;
        out vec2 vPixel;
        flat out vec4 vTorso;
        flat out vec4 vLegLeft;
        flat out vec4 vLegRight;
        flat out vec4 vArmLeft;
        flat out vec4 vArmRight;
        flat out vec3 vHead;
        flat out vec3 vRadii;
        flat out vec3 vColor;
        vec3 posed(vec3 local, vec2 limb, int part)
        {
            vec3 p = swing(local, limb) + uPivots[part];
            p = swing(p, iYawPitch.zw);
            p.y += iRightArmLift.z;
            p = turn(p, iYawPitch.xy);
            return iPositionScale.xyz + p * iPositionScale.w;
        }
        vec2 pixels(vec3 world)
        {
            vec4 c = uViewProjection * vec4(world, 1.0);
            return c.xy / max(c.w, 1e-4) * uHalfViewport;
        }
        void main()
        {
            float s = iPositionScale.w;
            vec2 still = vec2(1.0, 0.0);
            vec3 centre = posed(vec3(0.0, 1.05, 0.0), still, 0);
            vec4 clip = uViewProjection * vec4(centre, 1.0);
            if (s <= 0.0 || clip.w <= 1e-4)
            {
                gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
                return;
            }

            vec2 legRight = vec2(iLegLeftArm.x, -iLegLeftArm.y);
            vTorso = vec4(pixels(posed(vec3(0.0, 0.92, 0.0), still, 0)), pixels(posed(vec3(0.0, 1.26, 0.0), still, 0)));
            vLegLeft = vec4(pixels(posed(vec3(0.0), iLegLeftArm.xy, 2)), pixels(posed(vec3(0.0, -0.74, 0.0), iLegLeftArm.xy, 2)));
            vLegRight = vec4(pixels(posed(vec3(0.0), legRight, 3)), pixels(posed(vec3(0.0, -0.74, 0.0), legRight, 3)));
            vArmLeft = vec4(pixels(posed(vec3(0.0), iLegLeftArm.zw, 4)), pixels(posed(vec3(0.0, -0.55, 0.0), iLegLeftArm.zw, 4)));
            vArmRight = vec4(pixels(posed(vec3(0.0), iRightArmLift.xy, 5)), pixels(posed(vec3(0.0, -0.55, 0.0), iRightArmLift.xy, 5)));
            vec2 mid = pixels(centre);
            float unit = length(pixels(centre + uRight * s) - mid);
            vHead = vec3(pixels(posed(vec3(0.0, 1.6, 0.0), still, 1)), 0.21 * unit);
            vRadii = vec3(0.21, 0.09, 0.07) * unit;
            vColor = iColorMark.rgb;

            vec2 lo = min(min(min(vTorso.xy, vTorso.zw), min(vLegLeft.zw, vLegRight.zw)), min(min(vArmLeft.zw, vArmRight.zw), vHead.xy));
            vec2 hi = max(max(max(vTorso.xy, vTorso.zw), max(vLegLeft.zw, vLegRight.zw)), max(max(vArmLeft.zw, vArmRight.zw), vHead.xy));
            float pad = vHead.z + 1.0;
            // Mirrored across x: clockwise on screen, as the crowd's front faces are (the pass culls the others).
            vPixel = mix(lo - pad, hi + pad, vec2(-aCorner.x, aCorner.y) * 0.5 + 0.5);
            gl_Position = vec4(vPixel / uHalfViewport * clip.w, clip.z, clip.w);
        }
        """;

    /// <summary>
    /// Measures the pixel's distance to the head's circle and to five capsules, in pixels and
    /// negative inside; the lowest one decides the surface. The globals carry that winner between
    /// calls, so main must reset them first, and the head is tested before capsule() can replace
    /// the facing set for it. The 1e-6 floor avoids dividing by zero when a limb is seen end-on.
    /// With a radius of 4, a pixel 2 off the axis has distance -2 and an across length of 0.5, so
    /// the facing direction weighs sqrt(0.75), about 0.87.
    /// </summary>
    public const string ImpostorFragment = ShaderParts.Version + ShaderParts.Light + """
        in vec2 vPixel;
        flat in vec4 vTorso;
        flat in vec4 vLegLeft;
        flat in vec4 vLegRight;
        flat in vec4 vArmLeft;
        flat in vec4 vArmRight;
        flat in vec3 vHead;
        flat in vec3 vRadii;
        flat in vec3 vColor;
        uniform vec3 uRight;
        uniform vec3 uUp;
        uniform vec3 uToward;
        uniform vec3 uLevel;
        out vec4 fragColor;
        float best;
        vec2 across;
        float ground;
        vec3 facing;
        void capsule(vec4 seg, float r, bool leg)
        {
            vec2 pa = vPixel - seg.xy;
            vec2 ba = seg.zw - seg.xy;
            float h = clamp(dot(pa, ba) / max(dot(ba, ba), 1e-6), 0.0, 1.0);
            vec2 off = pa - ba * h;
            float d = length(off) - r;
            if (d < best)
            {
                best = d;
                across = off / r;
                ground = leg ? mix(1.0, 0.8, h) : 1.0;

                // Limbs and trunk stand upright: the middle of one faces the camera level, not up at it.
                facing = uLevel;
            }
        }
        void main()
        {
            best = 1e9;
            across = vec2(0.0);
            ground = 1.0;
            facing = uToward;
            vec2 head = vPixel - vHead.xy;
            float dh = length(head) - vHead.z;
            if (dh < best) { best = dh; across = head / vHead.z; }
            capsule(vTorso, vRadii.x, false);
            capsule(vLegLeft, vRadii.y, true);
            capsule(vLegRight, vRadii.y, true);
            capsule(vArmLeft, vRadii.z, false);
            capsule(vArmRight, vRadii.z, false);
            if (best > 0.0) discard;
            // The surface as a round limb seen straight on: across it the normal turns from the camera to
            // the side. Screen right goes in as −x of the frame the light is given in (the view is
            // mirrored); with that sign a card's lit side is the one the meshes show lit.
            float a2 = min(dot(across, across), 1.0);
            vec3 n = normalize(-uRight * across.x + uUp * across.y + facing * sqrt(1.0 - a2));
            fragColor = vec4(shade(vColor, n) * ground, 1.0);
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
    /// Here d is the squared distance from the middle, so no square root is needed. The squared
    /// falloff reaches 0 at d = 1 with no slope, which leaves no visible edge. At half the radius d
    /// is 0.25 and the strength 0.5625 * 1.2 = 0.675; near the middle the product passes 1 and is
    /// capped. The colour isn't multiplied by alpha, so the blend has to do that.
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
    /// The anchor, uHeight above the feet in body units, takes the body's tilt, lift and heading,
    /// so the mark follows a leaning or hopping figure. The corners are added afterwards along
    /// uRight and uAway, so the quad grows with the body but doesn't turn with it: size 0.3 at
    /// scale 1.2 reaches 0.36 each way. vShape is flat because GLSL doesn't interpolate integers.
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
    /// The distance is read as negative inside the shape and 0 on its outline. fwidth gives its
    /// change per pixel, so edges soften over about the same screen width at any size. Well inside,
    /// alpha is 0.95 and the colour white; at d = 0.06 on a large mark the fill is 0 and the rim 1,
    /// giving the dark colour at 0.55. Taking the larger of the two, not their sum, keeps alpha at
    /// or below 0.95.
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
