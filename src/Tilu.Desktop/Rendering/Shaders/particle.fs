in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform float additive;

out vec4 finalColor;

// a round soft sprite (or, with u fixed at the middle, a ribbon soft across its width)
void main()
{
    vec2 d = fragTexCoord * 2.0 - 1.0;
    float soft = clamp(1.0 - dot(d, d), 0.0, 1.0);
    soft *= soft;
    float fog = fogAmount(fragPosition);
    vec3 col = mix(fragColor.rgb, vec3(1.0), soft * soft * 0.35);
    if (additive > 0.5) col *= 1.0 - fog;
    else col = mix(col, fogColor, fog);
    finalColor = vec4(col, fragColor.a * soft);
}
