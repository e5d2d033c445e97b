namespace Muster.Rendering;

/// <summary>GLSL pieces shared by several programs: the light, the body's rotations and the mark shapes.</summary>
public static class ShaderParts
{
    public const string Version = "#version 330\n";

    /// <summary>Lambert from one sun plus a bright sky-to-ground ambient: soft and light, so team colours stay clear and saturated.</summary>
    public const string Light = """
        uniform vec3 uLightDir;
        vec3 shade(vec3 base, vec3 n)
        {
            float diffuse = max(dot(n, uLightDir), 0.0);
            vec3 ambient = mix(vec3(0.46, 0.43, 0.45), vec3(0.66, 0.68, 0.72), 0.5 + 0.5 * n.y);
            return base * (ambient + diffuse * vec3(0.44, 0.42, 0.38));
        }

        """;

    /// <summary>The humanoid's joints: swing about its side axis (positive moves a hanging limb forward), turn about y.</summary>
    public const string Body = """
        vec3 swing(vec3 v, vec2 cs) { return vec3(v.x, v.y * cs.x + v.z * cs.y, v.z * cs.x - v.y * cs.y); }
        vec3 turn(vec3 v, vec2 cs) { return vec3(v.x * cs.x + v.z * cs.y, v.y, v.z * cs.x - v.x * cs.y); }

        """;

    /// <summary>
    /// Signed distance to each mark shape (negative inside) in a square of −1..1, shapes about 0.8
    /// across the middle; the case values are <see cref="MarkShape"/>'s.
    /// </summary>
    public const string Marks = """
        float sdBox(vec2 p, vec2 b) { vec2 d = abs(p) - b; return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0); }
        float sdTriangle(vec2 p, float r)
        {
            const float k = 1.7320508;
            p.x = abs(p.x) - r;
            p.y = p.y + r / k;
            if (p.x + k * p.y > 0.0) p = vec2(p.x - k * p.y, -k * p.x - p.y) / 2.0;
            p.x -= clamp(p.x, -2.0 * r, 0.0);
            return -length(p) * sign(p.y);
        }
        float sdCross(vec2 p, vec2 b)
        {
            p = abs(p);
            p = (p.y > p.x) ? p.yx : p.xy;
            vec2 q = p - b;
            float k = max(q.y, q.x);
            vec2 w = (k > 0.0) ? q : vec2(b.y - p.x, -k);
            return sign(k) * length(max(w, 0.0));
        }
        float sdStar(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994375, -0.587785252292);
            const vec2 k2 = vec2(-k1.x, k1.y);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }
        float markDistance(int shape, vec2 p)
        {
            if (shape == 1) return length(p) - 0.72;
            if (shape == 2) return sdTriangle(p + vec2(0.0, 0.16), 0.86);
            if (shape == 3) return sdBox(p, vec2(0.6));
            if (shape == 4) return sdBox(mat2(0.7071068, -0.7071068, 0.7071068, 0.7071068) * p, vec2(0.6));
            if (shape == 5) return sdCross(p, vec2(0.82, 0.28));
            if (shape == 6) return sdStar(p + vec2(0.0, 0.06), 0.92, 0.45);
            if (shape == 7) return abs(length(p) - 0.6) - 0.2;
            return 1.0;
        }

        """;
}
