using System.Reflection;

namespace Tilu.Desktop.Rendering;

/// <summary>The GLSL files built into the program. Fragment shaders of the scene get the shared lights
/// and fog code put in front of them.</summary>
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

    public static string Vertex(string fileName) => Version + Read(fileName);

    public static string Fragment(string fileName) => Version + Read("common.glsl") + "\n" + Read(fileName);
}
