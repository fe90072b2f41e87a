uniform sampler2D store;
uniform vec3 flashLight;

out vec4 finalColor;

// shows the stored sky, which keeps the screen's rows top first; the storm's flicker is added on the clouds
// the store noted in alpha
void main()
{
    vec4 sky = texelFetch(store, ivec2(gl_FragCoord.x, float(textureSize(store, 0).y) - gl_FragCoord.y), 0);
    finalColor = vec4(sky.rgb + sky.a * flashLight, 1.0);
}
