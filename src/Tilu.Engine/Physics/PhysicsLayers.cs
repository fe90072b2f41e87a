namespace Tilu.Engine.Physics;

/// <summary>The project's physics layers by name, and layer masks (bit n set = layer n included).
/// <para>The numbering is chosen for the game's ray casts: the character's ground rays and the pickup's
/// grounding ray take the layer NUMBER of "EnemyLYR" (or-ed with that of "PlayerLYR") as their mask.
/// With "PlayerLYR" = 8 and "EnemyLYR" = 9 that mask is 9 = bits 0 and 3: the land ("Default") is
/// hit, while the character's own layer (8) and the bugs' layer (9) are not.</para></summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Enemy = 9;

    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    public const string DefaultName = "Default";
    public const string PlayerName = "PlayerLYR";
    public const string EnemyName = "EnemyLYR";

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        for (int i = 0; i < names.Length; i++) names[i] = "";
        names[Default] = DefaultName;
        names[Player] = PlayerName;
        names[Enemy] = EnemyName;
        return names;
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
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0..31");
        return Names[layer];
    }

    /// <summary>The mask holding just this layer.</summary>
    public static int MaskOf(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0..31");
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
}
