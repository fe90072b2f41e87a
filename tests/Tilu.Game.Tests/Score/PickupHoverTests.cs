using System.Numerics;
using Tilu.Engine.Physics;
using Tilu.Engine.Scenes;
using Tilu.Game.Core;
using Tilu.Game.Score;

namespace Tilu.Game.Tests.Score;

/// <summary>The pickup alone above one block of land: it settles 0.5 above whatever land its ray meets
/// within 10 units below (and only land), and its mesh group bobs 0.2 about it and turns in eased quarter
/// turns, in the game's scaled time. The pickup starts at (64, 1.5, 0).</summary>
[Collection(GameEventsCollection.Name)]
public sealed class PickupHoverTests : IDisposable
{
    private readonly FixedStepDriver _driver = new(1f / 60f);
    private PowerUp _pickup = null!;
    private SceneObject _group = null!;

    private void Build(float landTop, int landLayer = GameLayers.Land, bool trigger = false)
    {
        _driver.Runtime.NewScene("pickup", scene =>
        {
            GameLayers.Apply(scene.Physics);
            var land = scene.CreateObject("Land");
            land.Layer = landLayer;
            land.Transform.Position = new Vector3(64f, landTop - 0.5f, 0f);
            var box = land.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 1f, 4f);
            box.IsTrigger = trigger;

            var pickup = scene.CreateObject("PowerUp");
            _pickup = pickup.AddComponent<PowerUp>();
            _group = scene.CreateObject("Group", pickup);
            _group.AddComponent<PowerupHoverRotate>();
        });
    }

    public void Dispose() => _driver.Runtime.NewScene("empty");

    [Theory]
    [InlineData(-3f, GameLayers.Land, false, -2.5f)] // 4.5 below: settles half a unit above it
    [InlineData(-8.4f, GameLayers.Land, false, -7.9f)] // 9.9 below: still within reach
    [InlineData(-8.6f, GameLayers.Land, false, 1.5f)] // 10.1 below: out of reach, keeps its height
    [InlineData(-3f, GameLayers.Player, false, 1.5f)] // the hero is not ground
    [InlineData(-3f, GameLayers.Enemy, false, 1.5f)] // nor is a bug
    [InlineData(-3f, GameLayers.Land, true, 1.5f)] // nor a trigger volume on the land's layer
    public void The_pickup_stands_half_a_unit_above_the_land_within_ten_units_below_it(float landTop, int layer, bool trigger, float expectedY)
    {
        Build(landTop, layer, trigger);
        _driver.Step(3);

        var p = _pickup.Transform.Position;
        Assert.Equal(64f, p.X);
        Assert.Equal(expectedY, p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    [InlineData(1f, 45)]
    [InlineData(0.5f, 90)] // half speed: twice the frames for the same game time
    public void The_mesh_group_bobs_and_turns_about_the_pickup_in_game_time(float timeScale, int frames)
    {
        Build(-20f); // no land within reach: the pickup stays at (64, 1.5, 0)
        _driver.Runtime.Clock.TimeScale = timeScale;
        _driver.Step(frames);
        Assert.Equal(0.75f, _driver.Runtime.Clock.Time, 4);

        // t = 0.75: height 0.2 sin(1.5) = 0.19950 over the pickup; turned 1 / (1 + e^-4) = 0.98201 of a
        // quarter turn (88.38 degrees), so its x axis points to (0.02825, 0, -0.99960)
        Assert.Equal(0.19950f, _group.Transform.LocalPosition.Y, 4);
        Assert.Equal(1.69950f, _group.Transform.Position.Y, 4);
        Assert.Equal(64f, _group.Transform.Position.X, 4);
        var axis = Vector3.Transform(Vector3.UnitX, _group.Transform.LocalRotation);
        Assert.Equal(0.02825f, axis.X, 3);
        Assert.Equal(0f, axis.Y, 4);
        Assert.Equal(-0.99960f, axis.Z, 3);
    }
}
