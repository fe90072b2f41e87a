in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec4 fragColor;

// the crystals, lit at their corners: they are small, flat-faced and mostly seen through, so light
// that changes across a face is not missed, and the rasteriser only fills in a colour
void main()
{
    vec4 tint;
    mat4 m = instancePlacement(instanceTransform, tint);
    vec4 world = m * vec4(vertexPosition, 1.0);
    vec4 base = vertexColor * tint;
    fragColor = vec4(crystalColor(world.xyz, instanceNormal(m, vertexNormal), base.rgb), base.a);
    gl_Position = mvp * world;
}
