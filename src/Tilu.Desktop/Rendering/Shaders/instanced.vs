in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    vec4 tint;
    mat4 m = instancePlacement(instanceTransform, tint);
    vec4 world = m * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = instanceNormal(m, vertexNormal);
    fragColor = vertexColor * tint;
    gl_Position = mvp * world;
}
