/*
 * Checks what the hero's health and the restart events do to a light, the suit materials, a shield
 * with its aura, and a heal field. The constructor builds a small scene around a bare PlayerCtrl
 * and runs one frame, and xUnit repeats that for each test case. The tests then write health or
 * switch objects on, advance the driver at 60 frames a second, and read colours and active flags.
 */
using System.Numerics;
using AppEvent;
using Tilu.Engine.Animation;
using Tilu.Engine.Rendering;
using Tilu.Engine.Scenes;
using Tilu.Game.Player;

namespace Tilu.Game.Tests.Player;

/// <summary>
/// xUnit does not run classes of one collection in parallel; that matters because the restart
/// events go through a static call, not through this scene.
/// </summary>
[Collection("GameEvents")]
public sealed class HealthFeedbackTests : IDisposable
{
    // a light with less than full red, so the red channel shows the blend too
    private static readonly Vector4 Warm = new(0.5f, 0.8f, 0.6f, 1f);
    private readonly FixedStepDriver _driver = new(1f / 60f);
    private PlayerCtrl _player = null!;
    private Light _light = null!;
    private SceneObject _shield = null!;
    private SceneObject _aura = null!;
    private SceneObject _heal = null!;
    private Material[] _suit = null!;

    public HealthFeedbackTests()
    {
        _driver.Runtime.NewScene("health", scene =>
        {
            var hero = scene.CreateObject("hero");
            _player = hero.AddComponent<PlayerCtrl>();
            var lamp = scene.CreateObject("light", hero);
            _light = lamp.AddComponent<Light>();
            // The light and the materials get their colour before the health components are added,
            // so Warm is the colour these start from and must return at full health.
            _light.Color = Warm;
            // Unlike the shield controller below, this component is handed no player; the hero is
            // only its parent in the scene.
            lamp.AddComponent<HPaffectLight>();
            _shield = scene.CreateObject("shield", hero);
            _aura = scene.CreateObject("aura", _shield);
            var ctrl = _shield.AddComponent<ShieldController>();
            ctrl.player = _player;
            ctrl.aura = _aura;
            // Starts switched off, so that a test begins the shield's time itself by switching it
            // on.
            _shield.SetActive(false);
            var body = scene.CreateObject("body", hero);
            _suit = [new Material("skin"), new Material("eyes"), new Material("suit"), new Material("trim"), new Material("belt")];
            foreach (var m in _suit) m.SetColor("_Color", Warm);
            body.AddComponent<SkinnedMeshRenderer>().Materials = _suit;
            body.AddComponent<HPtiluMaterial>();
            _heal = scene.CreateObject("heal", hero);
            _heal.AddComponent<HealFieldAutoDisable>();
            _heal.SetActive(false);
        });
        _driver.Step();
    }

    public void Dispose() => _driver.Runtime.NewScene("empty");

    /// <summary>From the light's own colour (0.5, 0.8, 0.6) at full health to pure red at none.</summary>
    [Theory]
    [InlineData(100f, 0.5f, 0.8f, 0.6f)]
    [InlineData(150f, 0.5f, 0.8f, 0.6f)]
    [InlineData(50f, 0.75f, 0.4f, 0.3f)]
    [InlineData(25f, 0.875f, 0.2f, 0.15f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(-10f, 1f, 0f, 0f)]
    public void The_light_reddens_with_lost_health(float hp, float r, float g, float b)
    {
        // At 50 health half is lost: red goes from 0.5 halfway to 1, giving 0.75, while green and
        // blue halve to 0.4 and 0.3. The cases at 150 and −10 show that the blend stops at both
        // ends.
        _player.HP = hp;
        _driver.Step();
        Assert.Equal(r, _light.Color.X, 4);
        Assert.Equal(g, _light.Color.Y, 4);
        Assert.Equal(b, _light.Color.Z, 4);
        Assert.Equal(1f, _light.Color.W, 4);
    }

    /// <summary>The suit (material slots 2 and 3) reddens as the light does; the other slots keep their colour.</summary>
    [Theory]
    [InlineData(100f, 0.5f, 0.8f, 0.6f)]
    [InlineData(50f, 0.75f, 0.4f, 0.3f)]
    [InlineData(0f, 1f, 0f, 0f)]
    public void The_suit_reddens_with_lost_health(float hp, float r, float g, float b)
    {
        _player.HP = hp;
        _driver.Step();
        var want = new Vector4(r, g, b, 1f);
        for (int slot = 0; slot < _suit.Length; slot++)
        {
            // Reads the same Material objects that were handed to the renderer, so the blend has
            // to reach those instances.
            var have = _suit[slot].GetColor("_Color");
            var expected = slot is 2 or 3 ? want : Warm;
            Assert.True(Vector4.Distance(expected, have) < 1e-4f, $"slot {slot}: {have}, not {expected}");
        }
    }

    [Theory]
    [InlineData(GameEvent.GameOverResetScore)]
    [InlineData(GameEvent.GameOverKeepScore)]
    public void A_restart_or_a_continue_switches_the_shield_off(GameEvent restart)
    {
        _shield.SetActive(true);
        _driver.Run(5f);
        Assert.True(_shield.ActiveSelf);

        EventSystem<GameEvent>.TriggerEvent(restart);

        // No frame runs between the event and this check, so the shield must go off within the
        // event call itself.
        Assert.False(_shield.ActiveSelf);
        // taken again, it lasts its whole thirty seconds
        _shield.SetActive(true);
        // Five seconds had passed before the restart; if they still counted, 5 + 29 = 34 would be
        // past the limit and the shield would be off.
        _driver.Run(29f);
        Assert.True(_shield.ActiveSelf);
    }

    [Fact]
    public void The_shield_lasts_thirty_seconds_of_game_time_and_freezes_while_paused()
    {
        _shield.SetActive(true);
        _driver.Run(20f);
        _driver.Runtime.Clock.TimeScale = 0f;
        // A minute at time scale 0 must add nothing to the 20 seconds already used.
        _driver.Run(60f);
        Assert.True(_shield.ActiveSelf);
        _driver.Runtime.Clock.TimeScale = 1f;
        // Brings the game time to 29.5 seconds, just short of the limit; the next second takes it
        // to 30.5.
        _driver.Run(9.5f);
        Assert.True(_shield.ActiveSelf);
        _driver.Run(1f);
        Assert.False(_shield.ActiveSelf);
        _shield.SetActive(true);
        // Shows that running out also clears the time: a leftover 30.5 would switch the shield off
        // again at once.
        _driver.Run(1f);
        Assert.True(_shield.ActiveSelf);
    }

    [Fact]
    public void The_aura_shows_only_on_the_ground_and_a_restart_switches_the_shield_off()
    {
        _shield.SetActive(true);
        // Grounded is written by hand, as this scene has no land for the hero to stand on.
        _player.grounded = false;
        _driver.Step();
        Assert.False(_aura.ActiveSelf);
        _player.grounded = true;
        _driver.Step();
        Assert.True(_aura.ActiveSelf);
        EventSystem<GameEvent>.TriggerEvent(GameEvent.GameOverKeepScore);
        Assert.False(_shield.ActiveSelf);
    }

    [Fact]
    public void The_heal_field_goes_off_two_seconds_after_it_first_came_on()
    {
        _heal.SetActive(true);
        _driver.Run(1f);
        // Switching on a field that is already on must not restart its time. It is still on at 1 +
        // 0.9 = 1.9 seconds and off at 2.1; with a restart it would only be at 1.1 by then.
        _heal.SetActive(true);
        _driver.Run(0.9f);
        Assert.True(_heal.ActiveSelf);
        _driver.Run(0.2f);
        Assert.False(_heal.ActiveSelf);
    }
}
