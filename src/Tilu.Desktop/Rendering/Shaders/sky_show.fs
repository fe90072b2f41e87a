uniform sampler2D store;
uniform float bandRows;
uniform vec3 flashLight;

out vec4 finalColor;

// shows the stored sky: screen row r is kept in band r mod SKY_BANDS, at row r / SKY_BANDS of it (in floats,
// which software GL does a pixel block at a time, where whole-number division goes a pixel at a time); the
// storm's flicker is added on the clouds the store noted in alpha
void main()
{
    float row = floor(gl_FragCoord.y);
    float band = mod(row, float(SKY_BANDS));
    float at = band * bandRows + (row - band) / float(SKY_BANDS);
    vec4 sky = texelFetch(store, ivec2(gl_FragCoord.x, at), 0);
    finalColor = vec4(sky.rgb + sky.a * flashLight, 1.0);
}
