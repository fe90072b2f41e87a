namespace Tilu.Engine.Physics;

/// <summary>Physics layers by number (0..31) and by name, and layer masks (bit n set = layer n
/// included). Layer 0 is "Default"; a game names its own layers once, before it looks them up.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;

    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    public const string DefaultName = "Default";

    private static readonly string[] Names = BuildNames();
    private static readonly Lock NamesLock = new();

    private static string[] BuildNames()
    {
        var names = new string[32];
        for (int i = 0; i < names.Length; i++) names[i] = "";
        names[Default] = DefaultName;
        return names;
    }

    /// <summary>Gives a layer its name. Naming a layer again with the same name does nothing; a second
    /// name for a layer, or one name for two layers, is an error.</summary>
    public static void Name(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (NamesLock)
        {
            if (Names[layer] == name) return;
            if (Names[layer].Length > 0)
                throw new InvalidOperationException($"physics layer {layer} is already named '{Names[layer]}'");
            int other = NameToLayer(name);
            if (other >= 0) throw new InvalidOperationException($"the name '{name}' already belongs to physics layer {other}");
            Names[layer] = name;
        }
    }

    /// <summary>The number of the named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when the layer has none.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        return Names[layer];
    }

    /// <summary>The mask holding just this layer.</summary>
    public static int MaskOf(int layer)
    {
        CheckLayer(layer);
        return 1 << layer;
    }

    /// <summary>The mask of the named layers. An unknown name is an error.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        for (int i = 0; i < names.Length; i++)
        {
            int layer = NameToLayer(names[i]);
            if (layer < 0) throw new ArgumentException($"no physics layer is named '{names[i]}'", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether a mask includes a layer.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && ((mask >> layer) & 1) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0..31");
    }
}
