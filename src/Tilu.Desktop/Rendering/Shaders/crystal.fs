in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    finalColor = vec4(crystalColor(fragPosition, fragNormal, fragColor.rgb), fragColor.a);
}
