in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    vec3 col = litColor(fragColor.rgb, fragPosition, normalize(fragNormal));
    col = mix(col, fogColor, fogAmount(fragPosition));
    finalColor = vec4(col, fragColor.a);
}
