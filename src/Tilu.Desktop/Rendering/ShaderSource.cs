using System.Globalization;
using System.Reflection;

namespace Tilu.Desktop.Rendering;

/// <summary>The GLSL files built into the program. Scene shaders get the shared lights and fog, the
/// instance placement and the crystal look put in front of them, and the number of point lights they
/// are compiled for as <c>POINT_LIGHTS</c>.</summary>
public static class ShaderSource
{
    public const string Version = "#version 330\n";

    public static string Read(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + fileName)
            ?? throw new InvalidOperationException($"shader {fileName} is not built into the program");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static string Vertex(string fileName, int pointLights = 0) =>
        Header(pointLights) + Read("common.glsl") + "\n" + Read("instancing.glsl") + "\n" + Read("crystal.glsl") + "\n" + Read(fileName);

    public static string Fragment(string fileName, int pointLights = 0, string defines = "") =>
        Header(pointLights) + defines + Read("common.glsl") + "\n" + Read("crystal.glsl") + "\n" + Read(fileName);

    private static string Header(int pointLights) =>
        Version + "#define POINT_LIGHTS " + pointLights.ToString(CultureInfo.InvariantCulture) + "\n";
}
