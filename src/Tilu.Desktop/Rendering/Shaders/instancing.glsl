// an instance's placement, with its colour carried in the bottom row (the placement's own bottom row is (0, 0, 0, 1))
mat4 instancePlacement(mat4 m, out vec4 tint)
{
    tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    m[3][3] = 1.0;
    return m;
}

// the normal through the placement's inverse transpose, as its cofactors: exact for any scale, far
// cheaper than an inverse per vertex; the length is left to the caller's normalize
vec3 instanceNormal(mat4 m, vec3 normal)
{
    vec3 a = m[0].xyz, b = m[1].xyz, c = m[2].xyz;
    mat3 cofactors = mat3(cross(b, c), cross(c, a), cross(a, b));
    return cofactors * normal * (dot(a, cross(b, c)) < 0.0 ? -1.0 : 1.0);
}
