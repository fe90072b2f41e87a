using System.Numerics;
using Tilu.Engine.Maths;
using Tilu.Engine.Scenes;
using Tilu.Engine.UI;
using Tilu.Game.Content.Pickups;
using Tilu.Game.Score;

namespace Tilu.Game.Levels;

/// <summary>The pickup's eleven pictures side by side under the level's sky, seen from the distance
/// the play camera sees the pickup from, each named beneath: for judging at a glance whether they read.</summary>
public static class PickupGalleryScene
{
    public const string Name = "Pickups";
    public const float Spacing = 1.75f;
    private const int PerRow = 6;
    private const float RowHeight = 2.1f;

    public static void Build(Scene scene)
    {
        AtmosphereSetup.ApplySky(scene);
        var camera = AtmosphereSetup.BuildCamera(scene, LevelTuning.L1);
        camera.Transform.Position = new Vector3((PerRow - 1) * Spacing * 0.5f, 0.9f, -10f);
        camera.Transform.Rotation = Mathx.Euler(0f, 0f, 0f);

        var captions = scene.CreateObject("Captions");
        captions.AddComponent<Canvas>().Mode = CanvasMode.ScreenPixels;
        for (int i = 0; i < PickupIcons.Count; i++)
        {
            int row = i / PerRow, col = i % PerRow;
            float rowStart = row == 0 ? 0f : Spacing * 0.5f;
            var holder = scene.CreateObject("Holder");
            holder.Transform.Position = new Vector3(rowStart + col * Spacing, 2f - row * RowHeight, 0f);
            var icon = PickupSetup.AddIcon(scene, holder, i);
            string text = i < PowerUp.Names.Length ? PowerUp.Names[i] : "Question";
            GalleryScene.Caption(scene, captions, icon.Transform, new Vector3(0f, -0.85f, 0f), text);
        }
    }
}
