/*
 * Drives the fairy and wizard mascots in a bare world, without a server or the full game scene.
 * Stage builds them and scripts the random draws that time and choose the fairy's idle turns.
 * Advance then steps the world frame by frame, and the tests read animator states, poses, scales
 * and sounds at moments just before and just after each expected change. The order of the draws
 * matters, since the idle loop takes waits and choices from the same list.
 */
using System.Numerics;
using Slots.Game.Presentation;
using Slots.Game.Scenes;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Presentation;

public class FairyTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>The mascots as the game scene builds them, in a world whose draws come from <paramref name="draws"/>.</summary>
    private static (World world, FairyController fairy) Stage(params float[] draws)
    {
        var world = new World(3);
        world.Log.Console = null;
        if (draws.Length > 0)
        {
            // The listed draws, then the last one again for any further draw.
            float last = draws[^1];
            // Whole-number draws use the last listed value too, clamped into the asked range: with
            // 100, a draw from 0 up to but excluding 4 gives 3.
            world.Random = ScriptedRandom.Then((min, max) => Math.Clamp((int)last, min, max - 1), () => last).Reals(draws);
        }
        var canvas = world.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        // Build also sets FairyController.Instance, so the latest stage built is the one that the
        // static property returns.
        var fairy = MascotScene.Build(world, canvas.transform);
        // The scene takes its clips from the interface bundle, which this stage has not loaded.
        fairy.clipaction = [Clip("fairy-cheer"), Clip("fairy-ohoh")];
        return (world, fairy);
    }

    /// <summary>
    /// Silent sound: 2,205 samples at 22,050 per second last the 0.1 s given as its length.
    /// </summary>
    private static SoundClip Clip(string name) => new(name, SoundCodec.EncodeWav(new short[2205], 22050), "wav", 0.1);

    private static void Advance(World world, double seconds)
    {
        // Rounds to whole frames, so 0.95 s is 57 steps even if the division lands a hair below
        // 57.
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++)
            world.Step(Frame);
    }

    private static Animator Fairy(FairyController f) => f.animator[0]!;
    private static Animator Wizard(FairyController f) => f.animator[1]!;

    [Fact]
    public void A_reaction_says_ohoh_then_casts_the_spell_for_seven_seconds_with_a_sound()
    {
        // The first draw is the idle loop's wait. At 100 s it outlasts the test, so only the calls
        // made here move the fairy.
        var (world, f) = Stage(100f);
        Assert.Same(f, FairyController.Instance);
        Assert.False(f.efSpell!.activeSelf);
        Assert.Equal(FairyState.OnLeft, f.fairyState);

        f.ChangeStateAtk();
        Assert.Equal("ohoh", Fairy(f).currentState);
        Assert.Equal("ohoh", Fairy(f).GetComponent<MascotPoses>()!.pose);
        // Elapsed times at the checks: no spell at 0.95 s, spell at 1.05 s, sound by 1.55 s, spell
        // still there at 7.85 s and gone at 8.05 s.
        Advance(world, 0.95);
        Assert.False(f.efSpell.activeSelf);
        Advance(world, 0.1);
        Assert.True(f.efSpell.activeSelf);
        Assert.DoesNotContain(world.Audio.Voices, v => v.clip == f.clipaction[1]);
        Advance(world, 0.5);
        Assert.Contains(world.Audio.Voices, v => v.clip == f.clipaction[1]);
        Advance(world, 6.3);
        Assert.True(f.efSpell.activeSelf);
        Advance(world, 0.2);
        Assert.False(f.efSpell.activeSelf);
        Assert.Equal("idle", Fairy(f).GetComponent<MascotPoses>()!.pose);
    }

    [Fact]
    public void The_idle_loop_reacts_or_cheers_by_its_draws_every_five_to_ten_seconds()
    {
        // Draws: first wait, then per turn the state draw, a cheer's second draw, and the next wait.
        var (world, f) = Stage(6f, 0.15f, 5f, 0.3f, 0.4f, 10f, 0.45f, 0.9f, 5f, 0.05f, 5f, 0.7f, 100f);
        // Turns fall at 6, 11, 21, 26 and 31 s. They draw 0.15 (ohoh), 0.3 then 0.4 (cheer1), 0.45
        // then 0.9 (cherr2), 0.05 and 0.7; the checks come about 0.1 s after a turn.
        Advance(world, 5.9);
        Assert.Equal("", Fairy(f).currentState);
        Advance(world, 0.2);
        Assert.Equal("ohoh", Fairy(f).currentState);
        Advance(world, 5);
        Assert.Equal("cheer1", Fairy(f).currentState);
        Advance(world, 10);
        Assert.Equal("cherr2", Fairy(f).currentState);
        // Neither 0.05 nor 0.7 does anything.
        Advance(world, 10.1);
        Assert.Equal("cherr2", Fairy(f).currentState);
    }

    [Fact]
    public void With_the_wizard_on_stage_the_fairy_keeps_still_until_he_leaves()
    {
        // While he is on stage a turn draws only its next wait; the turn after he leaves cheers.
        var (world, f) = Stage(5f, 5f, 5f, 0.3f, 0.2f, 100f);
        // True means that the wizard is off stage, shrunk to nothing in x and y. WirzadMoveOut
        // takes the value this flag is to have, so false brings him on.
        Assert.True(f.wirzarState);
        Assert.Equal(Vector3.Zero with { Z = 1 }, Wizard(f).transform.localScale);

        f.WirzadMoveOut(false);
        Assert.False(f.wirzarState);
        Assert.True(f.efSpell!.activeSelf);
        Advance(world, 1.05);
        Assert.Equal(1f, Wizard(f).transform.localScale.X, 3);
        f.WirzadCastSpell();
        Assert.Equal("cheer1", Wizard(f).currentState);
        // Now at 10.05 s: the turns at 5 and 10 s have passed with him on stage, each using up one
        // wait of 5.
        Advance(world, 9);
        Assert.Equal("", Fairy(f).currentState);

        f.WirzadMoveOut(true);
        Assert.True(f.wirzarState);
        Advance(world, 0.55);
        Assert.Equal(0f, Wizard(f).transform.localScale.X, 3);
        // Reaches 15.6 s, past the turn at 15 s that draws 0.3 and 0.2 and cheers.
        Advance(world, 5);
        Assert.Equal("cheer1", Fairy(f).currentState);
    }

    [Fact]
    public void The_wizard_comes_back_over_his_speed_with_a_bounce()
    {
        var (world, f) = Stage(100f);
        f.speed = 2f;
        f.WirzadMoveOut(false);
        Advance(world, 1);
        // Halfway through the two seconds he must not have settled; the bounce makes his exact
        // size here a poor thing to check.
        Assert.NotEqual(1f, Wizard(f).transform.localScale.X);
        Advance(world, 1.05);
        Assert.Equal(1f, Wizard(f).transform.localScale.X, 3);
    }

    [Fact]
    public void Tapping_the_fairy_calls_the_wizard_on_and_off_stage_and_tapping_him_makes_him_cheer()
    {
        var (world, f) = Stage(100f);
        var t = new TestWorld(world);
        t.Click("Canvas/Mascots/Fairy/Body");
        Assert.False(f.wirzarState);
        Advance(world, 1.05);
        Assert.Equal(1f, Wizard(f).transform.localScale.X, 3);

        t.Click("Canvas/Mascots/Wizard/Body");
        Assert.Equal("cheer1", Wizard(f).currentState);
        // The state and the pose have separate names: state cheer1 shows the pose cheer.
        Assert.Equal("cheer", Wizard(f).GetComponent<MascotPoses>()!.pose);

        t.Click("Canvas/Mascots/Fairy/Body");
        Assert.True(f.wirzarState);
        Advance(world, 0.55);
        Assert.Equal(0f, Wizard(f).transform.localScale.X, 3);
    }
}
