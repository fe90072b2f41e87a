using System.Numerics;
using Tilu.Engine.Scenes;

namespace Tilu.Engine.Animation;

/// <summary>The bone hierarchy of a character: bone 0 is the root (the hips of a humanoid), a child of
/// the character's object; every other bone hangs under an earlier one. Clips address bones by their
/// index in the rig; an animator finds each bone's scene object by name under its own object.</summary>
public sealed class Rig
{
    private readonly List<RigBone> _bones = new();

    public int BoneCount => _bones.Count;

    public RigBone this[int index] => _bones[index];

    /// <summary>Adds a bone under <paramref name="parent"/> (null only for the first bone, the root)
    /// and returns its index.</summary>
    public int AddBone(string name, string? parent, Vector3 restPosition, Quaternion? restRotation = null, HumanBone? role = null, Vector3? restScale = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"the rig already has a bone named '{name}'", nameof(name));
        int parentIndex = -1;
        if (parent == null)
        {
            if (_bones.Count > 0) throw new ArgumentException($"bone '{name}' needs a parent: only the first bone is the root", nameof(parent));
        }
        else
        {
            parentIndex = IndexOf(parent);
            if (parentIndex < 0) throw new ArgumentException($"no bone named '{parent}' for the parent of '{name}'", nameof(parent));
        }
        if (role is { } r && IndexOf(r) >= 0) throw new ArgumentException($"the rig already has a bone for {r}", nameof(role));
        _bones.Add(new RigBone(name, parentIndex, restPosition, Quaternion.Normalize(restRotation ?? Quaternion.Identity), restScale ?? Vector3.One, role));
        return _bones.Count - 1;
    }

    /// <summary>The index of the bone with this name, or −1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _bones.Count; i++)
            if (_bones[i].Name == name) return i;
        return -1;
    }

    /// <summary>The index of the bone with this role, or −1.</summary>
    public int IndexOf(HumanBone role)
    {
        for (int i = 0; i < _bones.Count; i++)
            if (_bones[i].Role == role) return i;
        return -1;
    }

    /// <summary>The index of the bone with this name; throws when there is none.</summary>
    public int Require(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException($"the rig has no bone named '{name}'", nameof(name));
    }

    /// <summary>Creates the bones as scene objects under <paramref name="character"/>, in rest pose,
    /// and returns them in rig order.</summary>
    public SceneObject[] CreateBones(SceneObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var objects = new SceneObject[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            var b = _bones[i];
            var parent = b.Parent < 0 ? character : objects[b.Parent];
            var o = character.Scene.CreateObject(b.Name, parent);
            o.Transform.LocalPosition = b.RestPosition;
            o.Transform.LocalRotation = b.RestRotation;
            o.Transform.LocalScale = b.RestScale;
            objects[i] = o;
        }
        return objects;
    }
}
