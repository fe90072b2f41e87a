uniform vec2 screenSize;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camForward;
uniform float tanHalfFov;
uniform float aspect;
uniform vec3 skyTint;
uniform vec3 groundColor;
uniform float atmosphere;
uniform float exposure;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform float fogBlend;
uniform float stars;
uniform float aurora;
uniform float clouds;
uniform float time;
// 1 when the pass fills the sky's store, which keeps the screen's rows top first and leaves the storm's
// flicker out, keeping how much cloud each pixel shows in alpha for it to be added where the store is shown
// (0 drawn straight to the screen, the flicker included)
uniform float fromStore;
// the storm's flicker, lit on the clouds
uniform vec3 flashLight;

out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

// small sharp stars on a grid of directions, one at a random spot of some cells, twinkling slowly
vec3 starField(float az, float el)
{
    const float cell = 0.018;
    vec2 g = vec2(az, el) / cell;
    vec2 c = floor(g);
    float pick = hash(c);
    if (pick < 0.72) return vec3(0.0);
    vec2 spot = vec2(hash(c + 17.1), hash(c + 31.7)) * 0.7 + 0.15;
    float d = length(g - c - spot) * cell / 0.0016;
    float twinkle = 0.75 + 0.25 * sin(time * (1.5 + 3.0 * pick) + pick * 40.0);
    float b = (pick - 0.72) / 0.28;
    vec3 tint = mix(vec3(0.75, 0.85, 1.0), vec3(1.0, 0.9, 0.75), hash(c + 5.3));
    return tint * exp(-d * d * 0.9) * (0.35 + 1.6 * b * b) * twinkle;
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
}

// heavy rolling clouds, thicker toward the top of the sky; 0 clear, 1 overcast
float cloudCover(float az, float el)
{
    vec2 p = vec2(az * 4.0 + time * 0.025, el * 14.0 - time * 0.01);
    float n = noise(p) * 0.55 + noise(p * 2.1 + 7.3) * 0.3 + noise(p * 4.3 + 1.7) * 0.15;
    return smoothstep(0.3, 0.75, n);
}

// curtains of green light rising into violet, folding slowly along the horizon
vec3 auroraLight(float az, float h)
{
    float fold = sin(az * 2.3 + time * 0.11) * 0.5 + sin(az * 5.1 - time * 0.07) * 0.25;
    float foot = 0.05 + 0.035 * fold;
    float v = h - foot;
    float rise = v < 0.0 ? exp(v * 90.0) : exp(-v * 7.0);
    float rays = 0.55 + 0.45 * sin(az * 46.0 + 3.0 * sin(az * 9.0 + time * 0.35));
    float sway = 0.6 + 0.4 * sin(az * 3.7 + time * 0.23);
    vec3 col = mix(vec3(0.15, 1.0, 0.55), vec3(0.65, 0.3, 1.0), clamp(v * 6.0, 0.0, 1.0));
    return col * rise * rays * sway;
}

// the sky behind everything: the view ray of each pixel picks a colour from the zenith down to the
// horizon haze, the ground colour below it, and a soft glow around the key light's sun
void main()
{
    vec2 pixel = vec2(gl_FragCoord.x, fromStore > 0.5 ? screenSize.y - gl_FragCoord.y : gl_FragCoord.y);
    vec2 ndc = pixel / screenSize * 2.0 - 1.0;
    vec3 dir = normalize(camForward + ndc.x * tanHalfFov * aspect * camRight + ndc.y * tanHalfFov * camUp);
    float h = dir.y;
    float thick = max(atmosphere, 0.05);
    // grey 0.5 is the neutral tint: a clear blue
    vec3 air = vec3(0.3, 0.55, 1.0) * skyTint * 2.0;
    vec3 zenith = air * (0.5 + 0.12 * thick);
    vec3 horizon = mix(vec3(1.0), air, 0.45) * (0.72 + 0.08 * thick);
    float band = exp(-max(h, 0.0) * 3.0 / thick);
    vec3 col = mix(zenith, horizon, band);
    if (h < 0.0) col = mix(horizon, groundColor, 1.0 - exp(-(-h) * 10.0));

    // SKY_CLOUDS, SKY_STARS and SKY_AURORA are put in front of the source by the renderer, one compiled
    // variant for each set of them the moods show: software GL runs both sides of every branch on every
    // pixel, so what a sky leaves out must be left out of its program. The angles are dear there too,
    // and only the clouds, stars and aurora need them
#if SKY_CLOUDS || SKY_STARS || SKY_AURORA
    float az = atan(dir.x, dir.z);
    float el = asin(clamp(h, -1.0, 1.0));
#endif

    float s = max(dot(dir, sunDir), 0.0);
    // the sun's three rings as powers 6, 60 and 1200 of s, by squaring (pow is dear in software GL)
    float s2 = s * s, s4 = s2 * s2, s6 = s4 * s2;
    float s12 = s6 * s6, s24 = s12 * s12, s48 = s24 * s24, s60 = s48 * s12;
    float s120 = s60 * s60, s240 = s120 * s120, s480 = s240 * s240, s960 = s480 * s480, s1200 = s960 * s240;
    col += sunColor * (s6 * 0.22 + s60 * 0.45 + s1200 * 2.0);
    col *= exposure * 0.8;

    float cover = 0.0;
#if SKY_CLOUDS
    cover = cloudCover(az, el) * clouds * smoothstep(-0.02, 0.1, h);
    col = mix(col, col * 0.45, cover);
#endif

    // the horizon takes the fog colour, so fogged land far away melts into the sky
    float haze = exp(-abs(h) * 5.0) * fogBlend;
    col = mix(col, fogColor, haze);
    // the flicker lights the clouds where the haze lets them show
    float lit = cover * (1.0 - haze);
    // the lights of the night sky shine through the haze, hidden behind clouds
    float clear = (1.0 - 0.6 * haze) * (1.0 - cover);
#if SKY_STARS
    col += starField(az, el) * stars * smoothstep(0.0, 0.12, h) * clear;
#endif
#if SKY_AURORA
    col += auroraLight(az, h) * aurora * smoothstep(0.0, 0.04, h) * clear;
#endif
    finalColor = fromStore > 0.5 ? vec4(col, lit) : vec4(col + lit * flashLight, 1.0);
}
