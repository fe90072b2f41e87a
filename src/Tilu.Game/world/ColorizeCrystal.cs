using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Gives a crystal fresh colours each time it is switched on: a first hue, replaced by a
/// second hue on a coin toss, for every renderer of the crystal and its active parts.</summary>
public sealed class ColorizeCrystal : Component
{
    public float H1_min = 0.5f, H1_max = 0.5f;
    public float H2_min = 0.5f, H2_max = 0.5f;
    public float S_min = 0.5f, S_max = 0.5f;
    public float V_min = 0.5f, V_max = 0.5f;

    private readonly List<MeshRenderer> _renderers = new(4);

    // An object without children has the same renderers until a component is added or taken away,
    // and both bump the scene's hierarchy version: the list is walked again only then. (A renderer
    // destroyed in this frame is still listed until the frame ends, so it is skipped.) The usual
    // crystal has one renderer, kept at hand so that a recolour touches no list.
    private Scene? _collectedIn;
    private int _collectedAt;
    private MeshRenderer? _single;

    public override void OnEnable() => Recolour();

    /// <summary>Draws the crystal's colours afresh, as switching it on does (the land calls it for a
    /// crystal that stays on while it moves to another place).</summary>
    public void Recolour()
    {
        var o = GameObject;
        var scene = o.Scene;
        if (o.ChildCount != 0 || !ReferenceEquals(_collectedIn, scene) || _collectedAt != scene.HierarchyVersion)
        {
            _renderers.Clear();
            Collect(o);
            _collectedIn = o.ChildCount == 0 ? scene : null;
            _collectedAt = scene.HierarchyVersion;
            _single = _renderers.Count == 1 ? _renderers[0] : null;
        }
        var random = scene.Runtime.Random;
        if (_single != null) Paint(_single, random);
        else
            for (int i = 0; i < _renderers.Count; i++) Paint(_renderers[i], random);
    }

    private void Paint(MeshRenderer renderer, Rng random)
    {
        if (renderer.IsDestroyed) return;
        float h = random.Range(H1_min, H1_max);
        float s = random.Range(S_min, S_max);
        float v = random.Range(V_min, V_max);
        // the second hue replaces the first: the first is worked out only when it stays
        if (random.Range(0, 2) == 0)
        {
            h = random.Range(H2_min, H2_max);
            s = random.Range(S_min, S_max);
            v = random.Range(V_min, V_max);
        }
        var colour = Mathx.HsvToRgb(h, s, v);
        var materials = renderer.Materials;
        if (materials.Length > 0) materials[0].SetColor("_BaseColor", colour);
    }

    // While this object is being switched on its children do not count as active yet, so the walk
    // follows the children's own switches instead of their state in the hierarchy.
    private void Collect(SceneObject o)
    {
        o.GetComponents(_renderers);
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf) Collect(child);
        }
    }
}
