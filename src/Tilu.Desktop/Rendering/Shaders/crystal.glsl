// a crystal's colour at a point of its surface: a body that glows by itself, lit a little from outside
vec3 crystalColor(vec3 p, vec3 normal, vec3 base)
{
    vec3 n = normalize(normal);
    vec3 v = normalize(viewPos - p);
    float ndv = max(dot(n, v), 0.0);
    vec3 col = base * (0.55 * glowTint + 0.3 * ambientColor + 0.35 * keyLight(n) + 0.6 * pointLights(p, n));
    // light gathered at the rims and a bright core where the crystal faces the eye
    float fresnel = pow(1.0 - ndv, 1.6);
    col += mix(base, vec3(1.0), 0.45) * fresnel * 1.1 * glowTint;
    float ndv2 = ndv * ndv;
    col += mix(base, vec3(1.0), 0.7) * (ndv2 * ndv2) * 0.35;
    // facets catch the key light as glints
    vec3 h = normalize(v - normalize(lightDir));
    col += lightColor * pow24(max(dot(n, h), 0.0)) * 0.6;
    return mix(col, fogColor, fogAmount(p) * 0.85);
}
