/*
 * Measures one 1/60 s frame of a hero and ten bugs whose animators get scripted input. Setup
 * builds the scene and runs Frame 600 times, so measuring starts with the animation under way and
 * the frame counter carries on from there. Frame works out its parameters and triggers from that
 * counter, then steps the driver once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilu.Engine.Animation;
using Tilu.Engine.Scenes;
using Tilu.Game.Content.Characters;

namespace Tilu.Bench;

/// <summary>One frame of the game's characters animating: Tilu running (damped parameters, throws on
/// the upper-body layer every quarter second) and ten bugs flying, stinging and being hit.</summary>
[MemoryDiagnoser]
public class AnimationStepBench
{
    private FixedStepDriver _driver = null!;
    private Animator _hero = null!;
    private readonly List<Animator> _bugs = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new FixedStepDriver(1f / 60f);
        var heroes = new HeroFactory();
        var bugs = new BugFactory();
        _driver.Runtime.NewScene("bench", s =>
        {
            var tilu = heroes.Create(s);
            tilu.Transform.Forward = Vector3.UnitX;
            _hero = tilu.GetComponent<Animator>()!;
            for (int i = 0; i < 10; i++)
            {
                var bug = bugs.Create(s, "Bug" + i);
                bug.Transform.Position = new Vector3(2f + i, 2f, 0f);
                _bugs.Add(bug.GetComponent<Animator>()!);
            }
        });
        _hero.SetLayerWeight(1, 1f);
        _hero.Speed = 2f;
        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _hero.SetFloat("moveDir", 1f, 0.15f, 1f / 60f);
        _hero.SetFloat("runHeight", (_frame % 120) / 120f);
        _hero.SetFloat("throwHeight", MathF.Sin(_frame * 0.05f));
        if (_frame % 15 == 0) _hero.SetTrigger("attack");
        if (_frame % 90 == 0) _hero.SetTrigger("takeHit");
        // True for remainders 171 to 199, so for 29 frames in each 200.
        _hero.SetBool("jump", _frame % 200 > 170);
        for (int i = 0; i < _bugs.Count; i++)
        {
            // The offsets spread the bugs out: bug 0 stings at frame 50, bug 1 at 43, and no two
            // sting in the same frame.
            if ((_frame + i * 7) % 50 == 0) _bugs[i].SetTrigger("sting");
            if ((_frame + i * 11) % 130 == 0) _bugs[i].SetTrigger("getHit");
        }
        _driver.Step();
    }
}
