/*
 * Compiles a vertex and fragment source pair into a GPU program and looks up its shared uniforms
 * once, so that frame updates need no search by name. Construction needs a current OpenGL context.
 * ApplyLighting then writes a frame's values through the stored locations, before anything is
 * drawn with Material. Uniform values belong to one program, so each program that uses them needs
 * its own call.
 */
using System.Numerics;
using Raylib_cs;

namespace Tilu.Desktop.Rendering;

/// <summary>One compiled shader with a raylib material around it and the locations of the frame
/// uniforms every scene shader shares.</summary>
public sealed class ShaderProgram
{
    private readonly int _viewPos, _lightDir, _lightColor, _ambient, _fogColor, _fogFalloff, _fogStart, _glowTint;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange;

    public unsafe ShaderProgram(string name, string vertexCode, string fragmentCode, bool instanced)
    {
        Name = name;
        Shader = Raylib.LoadShaderFromMemory(vertexCode, fragmentCode);
        // On a failed compile or link raylib can hand back its default shader instead of id 0, so
        // both ids count as failure.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader does not compile on this OpenGL");
        // DrawMeshInstanced feeds the per-instance matrices to the attribute found in this slot,
        // so it must point at instanceTransform instead of a model matrix uniform.
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _viewPos = Location("viewPos");
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _fogColor = Location("fogColor");
        _fogFalloff = Location("fogFalloff");
        _fogStart = Location("fogStart");
        _glowTint = Location("glowTint");
        _pointCount = Location("pointCount");
        _pointPos = Location("pointPos");
        _pointColor = Location("pointColor");
        _pointRange = Location("pointRange");
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>
    /// A field, because Material is a struct: a property would return a copy, and the constructor
    /// could not assign its Shader.
    /// </summary>
    public Material Material;

    /// <summary>
    /// Gives -1 for a uniform the linked program lacks, including one the GLSL compiler dropped as
    /// unused; the Set overloads skip such locations.
    /// </summary>
    public int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Set(int location, float value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void ApplyLighting(FrameLighting l)
    {
        Set(_viewPos, l.ViewPosition);
        Set(_lightDir, l.LightDirection);
        Set(_lightColor, l.LightColor);
        Set(_ambient, l.AmbientColor);
        Set(_fogColor, l.FogColor);
        Set(_fogFalloff, l.FogFalloff);
        Set(_fogStart, l.FogStart);
        Set(_glowTint, l.GlowTint);
        if (_pointCount >= 0) Raylib.SetShaderValue(Shader, _pointCount, l.PointCount, ShaderUniformDataType.Int);
        // With 3 lights, the first 3 entries of each array are uploaded and later elements keep
        // older values; with 0 there is nothing to upload.
        if (l.PointCount == 0) return;
        if (_pointPos >= 0) Raylib.SetShaderValueV(Shader, _pointPos, l.PointPositions.AsSpan(0, l.PointCount), ShaderUniformDataType.Vec3, l.PointCount);
        if (_pointColor >= 0) Raylib.SetShaderValueV(Shader, _pointColor, l.PointColors.AsSpan(0, l.PointCount), ShaderUniformDataType.Vec3, l.PointCount);
        if (_pointRange >= 0) Raylib.SetShaderValueV(Shader, _pointRange, l.PointRanges.AsSpan(0, l.PointCount), ShaderUniformDataType.Float, l.PointCount);
    }

    /// <summary>Frees the material and, with it, the shader.</summary>
    public void Unload() => Raylib.UnloadMaterial(Material);
}
