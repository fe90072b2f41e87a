using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Makes the mist's veils breathe: each swells, drifts, glows and thickens on its own slow
/// rhythm, so the wall of mist looks alive as it creeps.</summary>
public sealed class MistShimmer : Component
{
    private MeshRenderer[] _cards = Array.Empty<MeshRenderer>();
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
    }

    public override void LateUpdate()
    {
        float t = Clock.Time;
        // the mist glows in the tint of the hour, as the crystals do
        var tint = Scene.RenderSettings.GlowTint;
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
}
