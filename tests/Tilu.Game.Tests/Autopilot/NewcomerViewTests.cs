/*
 * Checks that the autopilot's picture of the land holds only what the level's camera shows. The
 * test loads the real level, lets it run for half a second, reads the view and projects each
 * platform top back to the screen to compare it with the borders. It then makes sure there was
 * land outside the picture to leave out, and finally turns the camera away and reads again into
 * the same view. The order matters, since the last part changes the camera.
 */
using System.Numerics;
using Tilu.Engine.Scenes;
using Tilu.Game.Autopilot;
using Tilu.Game.Levels;
using Tilu.Game.Player;
using Tilu.Game.World;

namespace Tilu.Game.Tests.Autopilot;

[Collection(GameEventsCollection.Name)]
public sealed class NewcomerViewTests
{
    [Fact]
    public void The_newcomer_sees_only_the_land_inside_the_camera_view_and_cuts_what_reaches_past_it()
    {
        var driver = new FixedStepDriver(1f / 60f, 1);
        var runtime = driver.Runtime;
        try
        {
            LevelCatalog.Register(runtime.Loader);
            runtime.LoadSceneNow(L1Level.Name);
            driver.Step(30);
            var scene = runtime.Scene;
            var camera = scene.MainCamera!;
            var hero = scene.FindComponent<PlayerCtrl>()!;
            var land = scene.FindComponent<CrystalLandGenerator>()!;
            var view = new NewcomerView();
            Vector3 feet = hero.Transform.Position;

            view.Read(camera, feet, land.cubesJulites);

            Assert.True(view.HeroSeen);
            // The upper bound demands that at least one platform is left out.
            Assert.InRange(view.Count, 2, land.cubesJulites.Length - 1);
            int cut = 0;
            for (int i = 0; i < view.Count; i++)
            {
                var top = view[i];
                // Tops are projected at the hero's depth, feet.Z, the same feet position that was
                // given to Read.
                Vector3 left = camera.WorldToScreenPoint(new Vector3(top.Left, top.LeftTop, feet.Z));
                Vector3 right = camera.WorldToScreenPoint(new Vector3(top.Right, top.RightTop, feet.Z));
                Assert.InRange(left.X, 0f, camera.PixelWidth);
                Assert.InRange(right.X, 0f, camera.PixelWidth);
                Assert.InRange(left.Y, 0f, camera.PixelHeight);
                Assert.InRange(right.Y, 0f, camera.PixelHeight);
                if (!top.RightEdgeSeen)
                {
                    cut++;
                    // A right end marked as unseen must lie within two pixels of the right, bottom
                    // or top border, which shows that the top was cut there and did not end in
                    // open view.
                    Assert.True(right.X > camera.PixelWidth - 2f || right.Y < 2f || right.Y > camera.PixelHeight - 2f,
                        $"a top cut by the view ends at the screen's border, not at {right}");
                }
            }
            Assert.True(cut >= 1, "the ground ahead runs on out of the view");

            // the land stands well beyond the screen's right border: none of that is in the view
            float farthestSeen = float.MinValue;
            for (int i = 0; i < view.Count; i++) farthestSeen = MathF.Max(farthestSeen, view[i].Right);
            int beyond = 0;
            foreach (var platform in land.cubesJulites)
            {
                if (!platform.ActiveInHierarchy) continue;
                var t = platform.Transform;
                // Position is the platform's centre, so its left end is half the x scale before
                // it: a centre at 10 with a scale of 4 starts at 8.
                float leftEnd = t.Position.X - t.LocalScale.X * 0.5f;
                // Only platforms starting past the farthest visible end count; the 0.1 margin
                // keeps rounding at a cut edge from adding one.
                if (leftEnd > farthestSeen + 0.1f) beyond++;
            }
            Assert.True(beyond >= 2, $"{beyond} platforms stand beyond the view");

            // turned away from the land, the camera shows none of it
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // Reading into the used view also shows that a read replaces the earlier tops and the
            // hero's flag.
            view.Read(camera, feet, land.cubesJulites);
            Assert.Equal(0, view.Count);
            Assert.False(view.HeroSeen);
        }
        finally
        {
            // Runs even when an assertion fails, so the level's components are gone before the
            // next test.
            runtime.UnloadAll();
        }
    }
}
