using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Tilu.Engine.Physics;

/// <summary>Room made in advance in the collections Jitter2 fills while it steps. Left alone, they grow
/// the first time a play scene exceeds their size (one more contact pair, one more body awake), which
/// allocates in the middle of steady play. Jitter offers no capacity settings, so the room is made
/// through its private fields (checked against the version we use: a missing one fails at the first
/// world built, in every physics test).</summary>
internal static class JitterReserve
{
    /// <summary>Bodies awake at once; the deterministic solver maps each to its island every step.</summary>
    internal const int Bodies = 256;

    /// <summary>Contact pairs per shard of the world's pair table.</summary>
    internal const int PairsPerShard = 32;

    /// <summary>Contact pairs made before any has to be a new object (a pair that ends returns its own).</summary>
    internal const int SpareArbiters = 64;

    /// <summary>Contacts and contact neighbours of one body.</summary>
    internal const int ContactsPerBody = 16;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo HandleToIsland = Field(typeof(World), "handleToIsland");
    private static readonly FieldInfo Arbiters = Field(typeof(World), "arbiters");
    private static readonly FieldInfo ArbiterPool = Field(typeof(World), "arbiterPool");
    private static readonly FieldInfo Shards = Field(Arbiters.FieldType, "dictionaries");
    private static readonly FieldInfo Contacts = Field(typeof(RigidBody), "InternalContacts");
    private static readonly FieldInfo Connections = Field(typeof(RigidBody), "InternalConnections");

    internal static void Reserve(World world)
    {
        ((Dictionary<int, int>)HandleToIsland.GetValue(world)!).EnsureCapacity(Bodies);
        var shards = (Dictionary<ArbiterKey, Arbiter>[])Shards.GetValue(Arbiters.GetValue(world))!;
        foreach (var shard in shards) shard.EnsureCapacity(PairsPerShard);
        var pool = (Stack<Arbiter>)ArbiterPool.GetValue(world)!;
        pool.EnsureCapacity(SpareArbiters);
        while (pool.Count < SpareArbiters) pool.Push(new Arbiter());
    }

    internal static void Reserve(RigidBody body)
    {
        ((HashSet<Arbiter>)Contacts.GetValue(body)!).EnsureCapacity(ContactsPerBody);
        ((List<RigidBody>)Connections.GetValue(body)!).EnsureCapacity(ContactsPerBody);
    }

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, Instance) ?? throw new InvalidOperationException($"Jitter2 changed: {type.Name}.{name} is gone; see {nameof(JitterReserve)}");
}
