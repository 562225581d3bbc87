/*
 * Tests the prize wheel at two levels. The first tests call WheelRules directly for the stopping
 * angle, the step between segments and the weighted choice of a reward, and need no scene. The
 * last one builds a lobby with the wheel panel and plays two openings with scripted draws,
 * checking the balance, the disc angle and the button. Both levels use SegmentAt to turn an angle
 * back into a segment.
 */
using Slots.Game.BonusGames;
using Slots.Game.Scenes;
using Slots.Game.Tests.BonusGames;
using Slots.Game.BonusGames.Wheel;

namespace Slots.Game.Tests.Lobby;

public class WheelTests
{
    private const string Spin = "Popups/Wheel/Spin";

    private static WheelReward[] Rewards(params int[] coins)
    {
        var list = new WheelReward[coins.Length];
        for (int i = 0; i < coins.Length; i++) list[i] = new WheelReward(coins[i].ToString(), coins[i]);
        return list;
    }

    /// <summary>
    /// Twelve segments are 30 degrees apart, so segment 7 rests at -7 * 30 = -210, which is 150 in
    /// positive degrees, give or take the jitter of 10. With four turns the target is therefore
    /// between 1440 + 140 and 1440 + 160.
    /// </summary>
    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Segment_seven_of_twelve_stops_between_minus_220_and_minus_200_degrees(float jitter)
    {
        for (int turns = 4; turns <= 6; turns++)
        {
            float target = WheelRules.Target(0, 7, 12, jitter, turns);
            float rest = ((target % 360) + 360) % 360;
            Assert.InRange(rest, 140f - 0.001f, 160f + 0.001f);
            Assert.InRange(target, turns * 360f, (turns + 1) * 360f);
            Assert.Equal(7, WheelRules.SegmentAt(target, 12));
        }
    }

    /// <summary>
    /// Seven segments do not divide 360 evenly: 360 / 7 is 51.4 and the step is cut to 51.
    /// </summary>
    [Theory]
    [InlineData(12, 30)]
    [InlineData(7, 51)]
    [InlineData(8, 45)]
    public void The_step_is_the_integer_quotient(int segments, int step) => Assert.Equal(step, WheelRules.Step(segments));

    [Fact]
    public void A_second_spin_turns_forward_from_where_the_first_stopped_and_lands_on_its_segment()
    {
        float first = WheelRules.Target(0, 7, 12, 4, 5);
        float second = WheelRules.Target(first, 2, 12, -6, 4);
        Assert.True(second >= first + 4 * 360);
        Assert.Equal(2, WheelRules.SegmentAt(second, 12));
        // The third spin starts from an angle left by a wheel of twelve but aims on one of seven,
        // so the start angle need not be a multiple of the step.
        float third = WheelRules.Target(second, 3, 7, 9, 6);
        Assert.Equal(3, WheelRules.SegmentAt(third, 7));
    }

    /// <summary>Integer draws from a seeded source; the branch value walks evenly over [0, 1].</summary>
    private sealed class BranchWalk(int seed) : IRandomSource
    {
        private readonly RandomSource ints = new(seed);
        private int n;
        public float Last { get; private set; }
        public int Range(int minInclusive, int maxExclusive) => ints.Range(minInclusive, maxExclusive);
        /// <summary>
        /// Ignores its bounds and steps from 0 / 999 to 999 / 999, then starts over. Last keeps the
        /// value, so the test can tell which branch the latest choice was made in.
        /// </summary>
        public float Range(float minInclusive, float maxInclusive) => Last = (n++ % 1000) / 999f;
    }

    [Fact]
    public void Big_segments_come_up_only_in_their_branches_and_the_allowed_ones_equally_often()
    {
        var rewards = Rewards(LobbyPanels.WheelRewards);
        var random = new BranchWalk(11);
        var lowHits = new int[rewards.Length];
        int low = 0;
        for (int i = 0; i < 100_000; i++)
        {
            int r = WheelRules.Choose(rewards, random);
            int coins = rewards[r].Reward;
            // Rewards over 1,000,000 need a branch value of at most 0.05, those over 500,000 at
            // most 0.25, and smaller ones may come up at any value.
            if (coins > 1_000_000) Assert.True(random.Last <= 0.05f, $"{coins} at {random.Last}");
            else if (coins > 500_000) Assert.True(random.Last <= 0.25f, $"{coins} at {random.Last}");
            if (random.Last > 0.25f)
            {
                lowHits[r]++;
                low++;
            }
        }
        int allowed = 0;
        foreach (var w in rewards) if (w.Reward <= 500_000) allowed++;
        for (int i = 0; i < rewards.Length; i++)
        {
            // Above 0.25 only the small rewards compete, so each should get an equal share of
            // those draws, within 10 percent.
            if (rewards[i].Reward > 500_000) Assert.Equal(0, lowHits[i]);
            else Assert.InRange(lowHits[i], low / allowed * 0.9, low / allowed * 1.1);
        }
    }

    /// <summary>
    /// The branch value 0.9 admits only rewards up to 500,000. In the first list there is none, and
    /// since the source then repeats the same draw, a plain retry would not end; the result has to
    /// be -1, as for an empty list. In the last case index 1 is drawn first and refused, then index
    /// 0 is accepted, so 500,000 itself counts as small.
    /// </summary>
    [Fact]
    public void A_list_without_a_small_reward_cannot_be_drawn_and_the_wheel_does_not_turn()
    {
        var rewards = Rewards(600_000, 2_000_000);
        Assert.Equal(-1, WheelRules.Choose(rewards, new ReplayRandom(0, 0.9f)));
        Assert.Equal(-1, WheelRules.Choose(Rewards(), new ReplayRandom(0)));
        Assert.Equal(0, WheelRules.Choose(Rewards(500_000, 600_000), new ReplayRandom(1, 0.9f, 0)));
    }

    /// <summary>
    /// The wheel takes the transform of the Audio object, which the fixture creates before it runs
    /// this build callback.
    /// </summary>
    private static LobbyFixture Lobby(ReplayRandom random) => new(LobbyFixture.Utc("2027-01-31T10:00:00Z"),
        f => LobbyPanels.Wheel(f.world, f.popups, f.world.Find("Audio")!.transform, f.shower, f.panels), random: random);

    [Fact]
    public void One_spin_per_opening_pays_the_lobby_and_the_next_opening_spins_on()
    {
        // Segment 7 (5,000,000) in the 5 % branch, jitter 3, five turns, four seconds.
        var random = new ReplayRandom(7, 0.01f, 3, 5, 4);
        var f = Lobby(random);
        var wheel = WheelController.Instance!;
        var labels = f.test.Find("Popups/Wheel/Disc/Labels").transform;
        Assert.Equal(12, labels.childCount);
        Assert.Equal(WheelController.Yellow, labels.GetChild(7).GetChild(0).gameObject.GetComponent<Text>()!.color);
        Assert.NotEqual(WheelController.Yellow, labels.GetChild(1).GetChild(0).gameObject.GetComponent<Text>()!.color);

        wheel.OpenWheel(1);
        f.Advance(0.5);
        double before = f.Money;
        f.Click(Spin);
        // The spin lasts four seconds: at 3.9 nothing may be paid yet, and at 4.1 the reward must
        // be in.
        f.Advance(3.9);
        Assert.Equal(before, f.Money);
        f.Advance(0.2);
        Assert.Equal(5_000_000, f.Money - before);
        var disc = f.test.Find("Popups/Wheel/Disc").transform;
        float stopped = disc.localEulerAngles.Z;
        Assert.Equal(7, WheelRules.SegmentAt(stopped, 12));
        Assert.False(f.test.Get<Button>(Spin).interactable);
        // The button is disabled after the spin, so this click must neither pay nor turn the disc,
        // and the panel then closes by itself.
        f.Click(Spin);
        f.Advance(2.5);
        Assert.Equal(5_000_000, f.Money - before);
        Assert.False(f.Active("Popups/Wheel"));

        // The next opening: segment 0 in the low branch, from where the wheel rests.
        random.Enqueue(0, 0.9f, -5, 4, 3);
        wheel.OpenWheel(1);
        f.Advance(0.5);
        f.Click(Spin);
        f.Advance(3.2);
        // Segment 0 adds 50,000 to the 5,000,000 already won. The disc angle is not wrapped at
        // 360, which lets the next line check for at least four further turns.
        Assert.Equal(5_050_000, f.Money - before);
        Assert.True(disc.localEulerAngles.Z >= stopped + 4 * 360);
        Assert.Equal(0, WheelRules.SegmentAt(disc.localEulerAngles.Z, 12));
    }
}
