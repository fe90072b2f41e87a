in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

// added onto what is behind: a ball of light, white-hot in the middle, soft at its edge
void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float ndv = max(dot(n, v), 0.0);
    float soft = ndv * sqrt(ndv);
    vec3 col = fragColor.rgb * (1.2 * soft) + vec3(1.0) * pow8(ndv) * 0.5;
    col *= 1.0 - fogAmount(fragPosition);
    finalColor = vec4(col, fragColor.a);
}
