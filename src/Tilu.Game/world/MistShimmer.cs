using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Atmosphere;

namespace Tilu.Game.World;

/// <summary>Makes the mist's veils breathe: each swells, drifts, glows and thickens on its own slow
/// rhythm, so the wall of mist looks alive as it creeps. The veils and the mist's particles glow in the
/// mood's hue of the mist (<see cref="MoodConfiguration.mist"/>) and its tint of the hour.</summary>
public sealed class MistShimmer : Component
{
    /// <summary>The moods that give the mist its hue; without them it keeps the green of its look.</summary>
    public ColorMoodManager? moods;

    private MeshRenderer[] _cards = Array.Empty<MeshRenderer>();
    private ParticleEffect[] _puffs = Array.Empty<ParticleEffect>();
    private Vector4[] _puffStarts = Array.Empty<Vector4>();
    private Vector4[] _puffEnds = Array.Empty<Vector4>();
    private Vector3[] _basePositions = Array.Empty<Vector3>();
    private Vector3[] _baseScales = Array.Empty<Vector3>();
    private Vector4[] _baseColors = Array.Empty<Vector4>();

    public override void Start()
    {
        var list = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(list, includeInactive: true);
        _cards = list.ToArray();
        _basePositions = new Vector3[_cards.Length];
        _baseScales = new Vector3[_cards.Length];
        _baseColors = new Vector4[_cards.Length];
        for (int i = 0; i < _cards.Length; i++)
        {
            _basePositions[i] = _cards[i].Transform.LocalPosition;
            _baseScales[i] = _cards[i].Transform.LocalScale;
            _baseColors[i] = _cards[i].Material?.MainColor ?? Vector4.One;
        }
        // the smoke, wisps and motes beside the veils, under the mist itself
        var puffs = new List<ParticleEffect>();
        (GameObject.Parent ?? GameObject).GetComponentsInChildren(puffs, includeInactive: true);
        _puffs = puffs.ToArray();
        _puffStarts = Array.ConvertAll(_puffs, p => p.StartColor);
        _puffEnds = Array.ConvertAll(_puffs, p => p.EndColor);
    }

    public override void LateUpdate()
    {
        float t = Clock.Time;
        // the mist glows in the mood's hue and the tint of the hour, as the crystals do
        var tint = Hue(moods?.MistColour ?? MoodConfiguration.DefaultMist) * Scene.RenderSettings.GlowTint;
        for (int i = 0; i < _puffs.Length; i++)
        {
            _puffs[i].StartColor = Tinted(_puffStarts[i], tint);
            _puffs[i].EndColor = Tinted(_puffEnds[i], tint);
        }
        for (int i = 0; i < _cards.Length; i++)
        {
            float phase = i * 1.7f;
            float breath = Mathx.Sin(t * 0.9f + phase);
            var card = _cards[i];
            // the veils swell up and down more than forward, so the front stays on its line
            card.Transform.LocalScale = _baseScales[i] * new Vector3(1f + 0.04f * breath, 1f + 0.1f * breath, 1f + 0.08f * breath);
            card.Transform.LocalPosition = _basePositions[i] + new Vector3(0.2f * Mathx.Sin(t * 0.6f + phase), 0.35f * Mathx.Sin(t * 0.8f + phase * 1.3f), 0f);
            var c = _baseColors[i];
            float glow = 0.8f + 0.25f * Mathx.Sin(t * 1.3f + phase * 0.7f);
            float thickness = 0.9f + 0.1f * Mathx.Sin(t * 0.7f + phase * 1.9f);
            card.Material?.SetColor("_Color", new Vector4(c.X * glow * tint.X, c.Y * glow * tint.Y, c.Z * glow * tint.Z, c.W * thickness));
        }
    }

    /// <summary>What turns the look's own green into <paramref name="mist"/>, channel by channel.</summary>
    public static Vector4 Hue(Vector4 mist)
    {
        var d = MoodConfiguration.DefaultMist;
        return new Vector4(mist.X / d.X, mist.Y / d.Y, mist.Z / d.Z, 1f);
    }

    private static Vector4 Tinted(Vector4 c, Vector4 tint) => new(c.X * tint.X, c.Y * tint.Y, c.Z * tint.Z, c.W);
}
