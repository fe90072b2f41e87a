in vec3 fragNormal;
in vec3 fragToEye;
in vec4 fragColor;

out vec4 finalColor;

// a soft veil: thick where it faces the eye, gone at its silhouette
void main()
{
    float nn = dot(fragNormal, fragNormal) * dot(fragToEye, fragToEye);
    float ndv = abs(dot(fragNormal, fragToEye)) * inversesqrt(max(nn, 1e-12));
    finalColor = vec4(fragColor.rgb, fragColor.a * ndv * ndv);
}
