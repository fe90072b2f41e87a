in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    vec3 light = ambientColor * (0.8 + 0.2 * n.y) + keyLight(n) + pointLights(fragPosition, n);
    vec3 col = fragColor.rgb * light;
    vec3 h = normalize(v - normalize(lightDir));
    col += lightColor * pow32(max(dot(n, h), 0.0)) * 0.12;
    float rim = pow3(1.0 - max(dot(n, v), 0.0));
    col += fogColor * rim * 0.3;
    col = mix(col, fogColor, fogAmount(fragPosition));
    finalColor = vec4(col, fragColor.a);
}
