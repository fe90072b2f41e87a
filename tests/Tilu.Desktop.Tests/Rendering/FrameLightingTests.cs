/*
 * Builds a scene of directional and point lights and checks what FrameLighting selects from it for
 * a viewer at the origin. The lights are created in the scene callback, the driver steps one
 * frame, and Update then fills the colours, positions and count that are compared.
 */
using System.Numerics;
using Tilu.Desktop.Rendering;
using Tilu.Engine.Maths;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;

namespace Tilu.Desktop.Tests.Rendering;

public sealed class FrameLightingTests
{
    [Fact]
    public void The_first_directional_light_is_the_key_and_the_eight_nearest_point_lights_are_kept()
    {
        var driver = new FixedStepDriver();
        driver.Runtime.NewScene("lights", s =>
        {
            var key = s.CreateObject("key").AddComponent<Light>();
            key.Kind = LightKind.Directional;
            key.Color = new Vector4(1f, 0.5f, 0.25f, 1f);
            key.Intensity = 2f;
            key.Transform.Rotation = Mathx.LookRotation(new Vector3(0f, -1f, 1f), Vector3.UnitY);
            var second = s.CreateObject("second").AddComponent<Light>();
            second.Kind = LightKind.Directional;
            // Created from the farthest (x = 12) to the nearest (x = 1), so keeping the first
            // eight found, or leaving them in creation order, would fail.
            for (int i = 11; i >= 0; i--)
            {
                var p = s.CreateObject("point" + i).AddComponent<Light>();
                p.Transform.Position = new Vector3(i + 1f, 0f, 0f);
                p.Color = new Vector4(i, 0f, 0f, 1f);
                p.Range = 3f;
            }
            // With no intensity this light must take none of the eight places.
            var dark = s.CreateObject("dark").AddComponent<Light>();
            dark.Intensity = 0f;
        });
        driver.Step();
        var lighting = new FrameLighting();
        lighting.Update(driver.Scene, Vector3.Zero);
        // Colour times intensity: (1, 0.5, 0.25) × 2. The second directional light adds nothing.
        Assert.Equal(new Vector3(2f, 1f, 0.5f), lighting.LightColor);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, -1f, 1f)), lighting.LightDirection) < 1e-5f);
        Assert.Equal(FrameLighting.MaxPointLights, lighting.PointCount);
        // Light i stands at x = i + 1 with red i, so the two checks prove nearest first and that
        // colours stay paired with positions. Lights 3 to 7 are kept although the viewer is beyond
        // their range of 3.
        for (int i = 0; i < lighting.PointCount; i++)
        {
            Assert.Equal(i + 1f, lighting.PointPositions[i].X);
            Assert.Equal(i, lighting.PointColors[i].X);
        }
    }
}
