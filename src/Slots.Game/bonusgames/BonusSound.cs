using System.Numerics;

namespace Slots.Game.BonusGames;

/// <summary>One-shot sounds of the bonus games: played where the camera is, at full volume.</summary>
internal static class BonusSound
{
    public static void Play(World world, SoundClip?[]? clips, int index)
    {
        if (clips == null || index < 0 || index >= clips.Length || clips[index] == null) return;
        var at = world.MainCamera?.transform.position ?? Vector3.Zero;
        world.Audio.PlayClipAtPoint(clips[index], at, 1f);
    }
}
