in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

// the body the ground marks: its feet, size, and where it stands on screen (pixels, origin lower left)
uniform float focusOn;
uniform vec3 focusPos;
uniform float focusRadius;
uniform vec2 focusPixel;
uniform vec2 focusPixelExtent;
// the player's high contrast, 0 or 1: the line the body runs along and the platforms' edges drawn stronger,
// the edges with a dark rim beside their light one (a factor, not a branch: software GL runs both sides)
uniform float highContrast;


// a soft round shadow straight below the feet, on faces that look up; nothing over a gap
float shadowAt(vec3 p, vec3 n)
{
    float drop = focusPos.y - p.y;
    if (drop < -0.12 || n.y < 0.25) return 0.0;
    float r = focusRadius * 1.4 + drop * 0.06;
    float d = length(p.xz - focusPos.xz);
    return (1.0 - smoothstep(r * 0.35, r, d)) * (1.0 - clamp(drop / 9.0, 0.0, 1.0));
}

// the line the body runs along, drawn faintly over the tops it crosses
float stripAt(vec3 p, vec3 n)
{
    if (n.y < 0.5) return 0.0;
    float dz = abs(p.z - focusPos.z);
    return 1.0 - smoothstep(0.05 + 0.05 * highContrast, 0.22 + 0.13 * highContrast, dz);
}

// a platform's ends across the running direction carry an alpha falling to 0 along their top edge (the
// mesh's own mark, so it is a few pixels wide whatever the platform's size); the edge is lit as a line,
// and with a wider glow where the body's plane crosses it, so a gap ahead reads even when it is narrow
const vec3 edgeColour = vec3(1.0, 0.84, 0.45);

// 1 on the edge, fading out `pixels` away from it; w is the edge alpha's change per pixel
float edgeLine(float a, float w, float pixels)
{
    return 1.0 - smoothstep(w * pixels * 0.5, w * pixels, a);
}

// nearer rock over the body is thinned to a screen-door veil, so the body shows through it
bool veiled(vec3 p)
{
    if (p.z > focusPos.z - focusRadius * 1.5) return false;
    vec2 e = (gl_FragCoord.xy - focusPixel) / max(focusPixelExtent, vec2(1.0));
    float cover = 1.0 - smoothstep(0.65, 1.0, length(e));
    ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
    int a = cell.x ^ cell.y;
    int rank = ((a & 1) << 3) | ((cell.y & 1) << 2) | (a & 2) | (cell.y >> 1);
    float threshold = (float(rank) + 0.5) / 16.0;
    return threshold < cover * 0.7;
}

void main()
{
    vec3 n = normalize(fragNormal);
    if (focusOn > 0.5 && veiled(fragPosition)) discard;
    vec3 col = litColor(fragColor.rgb, fragPosition, n);
    if (focusOn > 0.5)
    {
        col *= 1.0 - 0.6 * shadowAt(fragPosition, n);
        col += vec3(0.75, 0.8, 1.0) * stripAt(fragPosition, n) * (0.45 + 0.5 * highContrast);
    }
    float onPlane = focusOn > 0.5 ? 1.0 - smoothstep(0.35, 1.1, abs(fragPosition.z - focusPos.z)) : 0.0;
    float w = max(fwidth(fragColor.a), 1e-4);
    float edge = edgeLine(fragColor.a, w, 5.0 + 4.0 * highContrast);
    float glow = edgeLine(fragColor.a, w, 18.0 + 10.0 * highContrast) * onPlane;
    // with high contrast a dark rim runs beside the light edge, so it stands out from bright rock and sky
    float rim = (edgeLine(fragColor.a, w, 16.0) - edge) * highContrast;
    col *= 1.0 - 0.75 * clamp(rim, 0.0, 1.0);
    // down an end's face, on the body's plane: a fading post that marks where the drop starts
    float post = (1.0 - fragColor.a) * step(abs(n.y), 0.5) * onPlane;
    col = mix(col, edgeColour, min(1.0, max(max(edge * (0.7 + 0.3 * max(onPlane, highContrast)), glow * 0.8), post * 0.6) * (1.0 + 0.4 * highContrast)));
    col = mix(col, fogColor, fogAmount(fragPosition));
    finalColor = vec4(col, 1.0);
}
