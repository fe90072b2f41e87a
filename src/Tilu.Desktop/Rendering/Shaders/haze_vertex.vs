in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragNormal;
out vec3 fragToEye;
out vec4 fragColor;

// the veils are soft and large: their fog is worked out at the corners, and the way to the eye, which
// runs straight across a face, is handed on whole for the pixels to measure the veil's thickness by
void main()
{
    vec4 tint;
    mat4 m = instancePlacement(instanceTransform, tint);
    vec4 world = m * vec4(vertexPosition, 1.0);
    fragNormal = instanceNormal(m, vertexNormal);
    fragToEye = viewPos - world.xyz;
    vec4 base = vertexColor * tint;
    fragColor = vec4(mix(base.rgb, fogColor, fogAmount(world.xyz)), base.a);
    gl_Position = mvp * world;
}
