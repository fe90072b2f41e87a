in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    vec3 base = fragColor.rgb;
    float ndv = max(dot(n, v), 0.0);
    // a body that glows by itself, lit a little from outside
    vec3 col = base * (0.55 * glowTint + 0.3 * ambientColor + 0.35 * keyLight(n) + 0.6 * pointLights(fragPosition, n));
    // light gathered at the rims and a bright core where the crystal faces the eye
    float fresnel = pow(1.0 - ndv, 1.6);
    col += mix(base, vec3(1.0), 0.45) * fresnel * 1.1 * glowTint;
    col += mix(base, vec3(1.0), 0.7) * pow(ndv, 4.0) * 0.35;
    // facets catch the key light as glints
    vec3 h = normalize(v - normalize(lightDir));
    col += lightColor * pow(max(dot(n, h), 0.0), 24.0) * 0.6;
    col = mix(col, fogColor, fogAmount(fragPosition) * 0.85);
    finalColor = vec4(col, fragColor.a);
}
