/*
 * Start keeps the suit's starting colour, and Update blends from red to it by the parent
 * PlayerCtrl's health, writing the result to the materials each frame.
 */
using System.Numerics;
using Tilu.Engine.Animation;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;

namespace Tilu.Game.Player;

/// <summary>Reddens the character's suit (material slots 2 and 3) as its health falls.</summary>
public sealed class HPtiluMaterial : Component
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    private SkinnedMeshRenderer? skinnedMesh;
    private PlayerCtrl? player;
    private Vector4 initColor;

    public override void Start()
    {
        skinnedMesh = GetComponent<SkinnedMeshRenderer>();
        // Slot 2's colour serves both slots, so slot 3 takes it too from the first Update.
        if (skinnedMesh != null && skinnedMesh.Materials.Length > 2) initColor = skinnedMesh.Materials[2].GetColor("_Color");
        player = GetComponentInParent<PlayerCtrl>();
    }

    public override void Update()
    {
        if (skinnedMesh == null || player == null) return;
        var materials = skinnedMesh.Materials;
        var color = PortableMath.Lerp(Red, initColor, Mathx.Clamp01(player.HP * 0.01f));
        // The length test lets a mesh with fewer materials pass untouched.
        for (int slot = 2; slot <= 3 && slot < materials.Length; slot++) materials[slot].SetColor("_Color", color);
    }
}
