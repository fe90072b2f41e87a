/*
 * Checks how a reusable sound set picks a note and sends it out. Build makes the array for an
 * owner; Play picks an index from a range of the note table, writes note times factor into
 * basePitch, raises the sound event with that same array and returns the index. The tests look at
 * the array, at what a listener receives and at the source that SoundScene's manager plays.
 */
using AppEvent;
using Tilu.Engine.Maths;
using Tilu.Game.Audio;

namespace Tilu.Game.Tests.Audio;

[Collection("GameEvents")]
public sealed class MusicalSoundSetTests
{
    /// <summary>
    /// Order matters, since ranges are given by index: the second and third notes are swapped
    /// between the player's table and the ball's.
    /// </summary>
    private static readonly float[] PlayerNotes = [1.0f, 1.26f, 1.19f, 1.335f, 1.498f];
    private static readonly float[] BallNotes = [1.0f, 1.19f, 1.26f, 1.335f, 1.498f];
    private static readonly float[] FootstepNotes = [1.0f, 1.26f, 1.19f];

    /// <summary>
    /// Each row ends with the pitches to expect, the notes from lower up to but not including
    /// upper, times the factor. Landing uses indices 3 and 4: 1.335 × 0.7 = 0.9345 and 1.498 × 0.7
    /// = 1.0486.
    /// </summary>
    public static TheoryData<string, float[], int, int, float, float[]> Owners => new()
    {
        { "jump take-off", PlayerNotes, 0, 5, 0.7f, [0.7f, 0.882f, 0.833f, 0.9345f, 1.0486f] },
        { "landing", PlayerNotes, 3, 5, 0.7f, [0.9345f, 1.0486f] },
        { "ball and bug projectile", BallNotes, 0, 5, 1f, [1.0f, 1.19f, 1.26f, 1.335f, 1.498f] },
        { "footstep", FootstepNotes, 0, 3, 0.85f, [0.85f, 1.071f, 1.0115f] },
    };

    [Theory]
    [MemberData(nameof(Owners))]
    public void A_sound_set_plays_only_the_notes_of_its_owners_range(string owner, float[] notes, int lower, int upper, float factor, float[] expected)
    {
        using var sounds = new SoundScene();
        // No clip is needed, because only the pitch written into the set is checked.
        var set = MusicalSoundSet.Build(sounds.NewObject(owner), null, 0.5f);
        var random = new Rng(3);
        var seen = new HashSet<int>();
        for (int play = 0; play < 200; play++)
        {
            int index = MusicalSoundSet.Play(set, notes, lower, upper, factor, random);
            Assert.InRange(index, lower, upper - 1);
            int which = Array.FindIndex(expected, p => MathF.Abs(p - set[0].basePitch) < 1e-4f);
            Assert.True(which >= 0, $"{owner}: pitch {set[0].basePitch} is not one of its notes");
            seen.Add(which);
        }
        // In 200 plays each note of the range must have come up, so a picker that never reaches
        // one end would fail.
        Assert.Equal(expected.Length, seen.Count);
    }

    [Fact]
    public void The_owners_own_array_reaches_the_manager_and_plays_at_the_note_just_picked()
    {
        using var sounds = new SoundScene();
        var owner = sounds.NewObject("player");
        var clip = SoundScene.Clip(1f);
        var set = MusicalSoundSet.Build(owner, clip, 0.5f);
        SoundEffectInfo[]? delivered = null;
        // Held in a variable because the same delegate is needed to unsubscribe.
        EventSystem<SoundEvents, SoundEffectInfo[]>.EventCallback spy = sfx => delivered = sfx;
        EventSystem<SoundEvents, SoundEffectInfo[]>.Subscribe(SoundEvents.SoundEffect, spy);
        try
        {
            int index = MusicalSoundSet.Play(set, PlayerNotes, 3, 5, 0.7f, sounds.Driver.Runtime.Random);
            // The same instance, not an equal copy: a set can be reused for play after play.
            Assert.Same(set, delivered);
            var source = sounds.Slot(0);
            Assert.True(source.IsPlaying);
            Assert.Same(clip, source.Clip);
            Assert.Equal(0.5f, source.Volume);
            // The source plays exactly note times factor, with no random variation on top.
            Assert.Equal(PlayerNotes[index] * 0.7f, source.Pitch);

            sounds.Driver.Step();
            Assert.Equal(owner.Transform.Position, source.Transform.Position);
        }
        finally
        {
            // Done even when an assertion fails; the event system is static and would keep calling
            // the spy in later tests.
            EventSystem<SoundEvents, SoundEffectInfo[]>.Unsubscribe(SoundEvents.SoundEffect, spy);
        }
    }

    /// <summary>
    /// In turn: a lower bound below 0, an empty range, a reversed range, and an upper bound of 6
    /// for five notes. Upper is exclusive, so 5 is the highest allowed.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(0, 6)]
    public void A_note_range_outside_the_table_is_refused(int lower, int upper)
    {
        using var sounds = new SoundScene();
        var set = MusicalSoundSet.Build(sounds.NewObject("owner"), null, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => MusicalSoundSet.Play(set, PlayerNotes, lower, upper, 1f, new Rng(1)));
    }
}
