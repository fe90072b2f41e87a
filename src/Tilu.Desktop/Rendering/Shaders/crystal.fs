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
    vec3 col = base * (0.5 + 0.35 * ambientColor + 0.4 * keyLight(n) + 0.6 * pointLights(fragPosition, n));
    // light gathered at the rims and a bright core where the crystal faces the eye
    float fresnel = pow(1.0 - ndv, 2.0);
    col += mix(base, vec3(1.0), 0.4) * fresnel * 1.3;
    col += mix(base, vec3(1.0), 0.6) * pow(ndv, 6.0) * 0.45;
    col = mix(col, fogColor, fogAmount(fragPosition) * 0.85);
    finalColor = vec4(col, fragColor.a);
}
