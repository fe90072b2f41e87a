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

out vec4 finalColor;

// the sky behind everything: the view ray of each pixel picks a colour from the zenith down to the
// horizon haze, the ground colour below it, and a soft glow around the key light's sun
void main()
{
    vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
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

    float s = max(dot(dir, sunDir), 0.0);
    // the sun's three rings as powers 6, 60 and 1200 of s, by squaring (pow is dear in software GL)
    float s2 = s * s, s4 = s2 * s2, s6 = s4 * s2;
    float s12 = s6 * s6, s24 = s12 * s12, s48 = s24 * s24, s60 = s48 * s12;
    float s120 = s60 * s60, s240 = s120 * s120, s480 = s240 * s240, s960 = s480 * s480, s1200 = s960 * s240;
    col += sunColor * (s6 * 0.22 + s60 * 0.45 + s1200 * 2.0);
    col *= exposure * 0.8;

    // the horizon takes the fog colour, so fogged land far away melts into the sky
    col = mix(col, fogColor, exp(-abs(h) * 5.0) * fogBlend);
    finalColor = vec4(col, 1.0);
}
