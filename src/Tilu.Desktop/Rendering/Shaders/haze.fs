in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

// a soft veil: thick where it faces the eye, gone at its silhouette
void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float ndv = abs(dot(n, v));
    vec3 col = mix(fragColor.rgb, fogColor, fogAmount(fragPosition));
    finalColor = vec4(col, fragColor.a * ndv * ndv);
}
