in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

// added onto what is behind: light gathered at the outline, nothing where the surface faces the eye, so
// what stands inside (the hero in its shield) is seen through it untouched
void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float edge = 1.0 - abs(dot(n, v));
    float rim = edge * edge * edge;
    vec3 col = fragColor.rgb * (1.6 * rim);
    col *= 1.0 - fogAmount(fragPosition);
    finalColor = vec4(col, fragColor.a);
}
