uniform sampler2D store;
uniform float bandRows;
uniform float bands;
uniform vec3 flashLight;

out vec4 finalColor;

// shows the stored sky: screen row r is kept in band r mod bands, at row r / bands of it; the storm's
// flicker is added on the clouds the store noted in alpha
void main()
{
    int row = int(gl_FragCoord.y);
    int b = int(bands);
    ivec2 at = ivec2(int(gl_FragCoord.x), (row % b) * int(bandRows) + row / b);
    vec4 sky = texelFetch(store, at, 0);
    finalColor = vec4(sky.rgb + sky.a * flashLight, 1.0);
}
