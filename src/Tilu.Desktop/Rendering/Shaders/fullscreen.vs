in vec3 vertexPosition;

uniform mat4 mvp;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // at the far end of the depth range: drawn after the opaque scene, the depth test leaves only
    // the pixels nothing covers for the sky to paint
    gl_Position.z = 0.999999 * gl_Position.w;
}
