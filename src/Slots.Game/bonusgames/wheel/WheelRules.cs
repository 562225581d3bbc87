
namespace Slots.Game.BonusGames.Wheel;

/// <summary>
/// The wheel's draw and its stopping angle. One spin in twenty may land anywhere, one in five only on
/// segments up to 1,000,000 coins, the rest only on segments up to 500,000; within what is allowed every
/// segment is equally likely.
/// </summary>
public static class WheelRules
{
    public const double AnyBranch = 0.05, MidBranch = 0.25;
    public const int MidCap = 1_000_000, LowCap = 500_000;

    /// <summary>Degrees between two segments: the integer quotient (51 for seven segments).</summary>
    public static int Step(int count) => count <= 0 ? 0 : 360 / count;

    /// <summary>Whether a list can be drawn from: not empty and with at least one reward of at most 500,000.</summary>
    public static bool IsDrawable(IReadOnlyList<WheelReward> rewards)
    {
        for (int i = 0; i < rewards.Count; i++)
            if (rewards[i] != null && rewards[i].Reward <= LowCap)
                return true;
        return false;
    }

    /// <summary>The segment a spin lands on. Draws a segment, then the branch; a segment the branch does not
    /// allow is replaced by a uniform pick among the allowed ones, which gives the same odds as drawing
    /// again until one fits, without the loop. Returns -1 for a list that <see cref="IsDrawable"/> refuses.</summary>
    public static int Choose(IReadOnlyList<WheelReward> rewards, IRandomSource random)
    {
        if (!IsDrawable(rewards))
            return -1;
        int n = rewards.Count;
        int r = random.Range(0, n);
        float v = random.Range(0f, 1f);
        if (v <= AnyBranch)
            return r;
        int cap = v <= MidBranch ? MidCap : LowCap;
        if (Reward(rewards, r) <= cap)
            return r;
        int allowed = 0;
        for (int i = 0; i < n; i++)
            if (Reward(rewards, i) <= cap)
                allowed++;
        int pick = random.Range(0, allowed);
        for (int i = 0; i < n; i++)
            if (Reward(rewards, i) <= cap && pick-- == 0)
                return i;
        return r;
    }

    /// <summary>The angle to turn to: from <paramref name="current"/> forward by <paramref name="turns"/> whole
    /// turns and the part of a turn that brings segment <paramref name="segment"/> under the pointer,
    /// <paramref name="jitter"/> degrees off its centre. At angle 0 segment 0 is under the pointer.</summary>
    public static float Target(float current, int segment, int count, float jitter, int turns)
    {
        float rest = jitter - segment * Step(count);
        float forward = ((rest - current) % 360f + 360f) % 360f;
        return current + turns * 360f + forward;
    }

    /// <summary>The segment under the pointer at <paramref name="angle"/>.</summary>
    public static int SegmentAt(float angle, int count)
    {
        int step = Step(count);
        if (step == 0) return -1;
        float a = ((-angle) % 360f + 360f) % 360f;
        int s = (int)MathF.Round(a / step);
        return s >= count ? 0 : s;
    }

    private static int Reward(IReadOnlyList<WheelReward> rewards, int i) => rewards[i]?.Reward ?? int.MaxValue;
}
