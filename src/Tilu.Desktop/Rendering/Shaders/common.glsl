// shared by the scene shaders: the frame's lights and fog, all in the game's world frame
uniform vec3 viewPos;
uniform vec3 lightDir;      // the way the key light travels
uniform vec3 lightColor;    // colour times intensity
uniform vec3 ambientColor;
uniform vec3 fogColor;
uniform float fogFalloff;   // per unit of distance past fogStart
uniform float fogStart;     // the clear distance around the eye
uniform vec3 glowTint;      // tint of the light self-lit things give off
uniform vec3 pointPos[8];
uniform vec3 pointColor[8]; // colour times intensity
uniform float pointRange[8];

// exponential fog by distance from the eye, past a clear distance around it: the hero stays crisp,
// the far islands show through as pale shapes
float fogAmount(vec3 p)
{
    float d = max(length(p - viewPos) - fogStart, 0.0);
    return 1.0 - exp(-d * fogFalloff);
}

vec3 pointLights(vec3 p, vec3 n)
{
    vec3 sum = vec3(0.0);
    // POINT_LIGHTS is put in front of the source by the renderer, one compiled variant per count:
    // software GL runs a loop with an early exit for all of its iterations
    for (int i = 0; i < POINT_LIGHTS; i++)
    {
        vec3 d = pointPos[i] - p;
        float dist = length(d);
        float a = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
        // half-wrapped so the lit side rolls softly into the unlit one
        float facing = clamp(dot(n, d / max(dist, 0.0001)) * 0.7 + 0.3, 0.0, 1.0);
        sum += pointColor[i] * (a * a * facing);
    }
    return sum;
}

vec3 keyLight(vec3 n)
{
    return lightColor * max(dot(n, -lightDir), 0.0);
}

// whole powers by squaring: pow is dear in software GL
float pow3(float x) { return x * x * x; }
float pow8(float x) { x *= x; x *= x; return x * x; }
float pow24(float x) { float x8 = pow8(x); return x8 * x8 * x8; }
float pow32(float x) { float x16 = pow8(x); x16 *= x16; return x16 * x16; }

// the plain lit look: ambient, key and point lights, a soft highlight and a fog-coloured rim, unfogged
vec3 litColor(vec3 base, vec3 p, vec3 n)
{
    vec3 v = normalize(viewPos - p);
    vec3 light = ambientColor * (0.8 + 0.2 * n.y) + keyLight(n) + pointLights(p, n);
    vec3 col = base * light;
    vec3 h = normalize(v - normalize(lightDir));
    col += lightColor * pow32(max(dot(n, h), 0.0)) * 0.12;
    float rim = pow3(1.0 - max(dot(n, v), 0.0));
    return col + fogColor * rim * 0.3;
}
