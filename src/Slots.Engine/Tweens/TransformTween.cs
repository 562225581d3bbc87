/*
 * Interpolates one Vector3 property of a transform, picked by a channel fixed at construction. The
 * base class calls Capture once when the delay has passed, then Evaluate with the eased fraction,
 * and ApplyEnd to finish. Read and Write translate the channel into the actual property.
 */
using System.Numerics;

namespace Slots.Engine.Tweens;

/// <summary>
/// Moves, scales or turns a transform. Euler angles are interpolated as plain numbers, never the
/// short way round, so a turn to 720 degrees makes two whole turns.
/// </summary>
public sealed class TransformTween : Tween
{
    private readonly Transform transform;
    private readonly TransformChannel channel;
    private readonly Vector3 end;
    private Vector3 start;

    internal TransformTween(Transform transform, TransformChannel channel, Vector3 end, float duration) : base(duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.end = end;
        target = transform;
        // Linking a transform stores its game object, so the tween ends when that object is
        // destroyed.
        Link(transform);
    }

    public TransformChannel Channel => channel;
    public Vector3 EndValue => end;

    private protected override void Capture() => start = Read();

    private protected override void Evaluate(double eased)
    {
        float f = (float)eased;
        // Each component is blended separately: from 0 to 720 degrees, eased 0.5 writes 360.
        Write(start + (end - start) * f);
    }

    private protected override void ApplyEnd() => Write(end);

    private Vector3 Read() => channel switch
    {
        TransformChannel.Position => transform.position,
        TransformChannel.LocalPosition => transform.localPosition,
        TransformChannel.Scale => transform.localScale,
        TransformChannel.Rotation => transform.eulerAngles,
        _ => transform.localEulerAngles,
    };

    private void Write(Vector3 v)
    {
        // The cases must mirror those in Read, or the tween would start from one property and
        // drive another. LocalRotation is handled by the default in both.
        switch (channel)
        {
            case TransformChannel.Position: transform.position = v; break;
            case TransformChannel.LocalPosition: transform.localPosition = v; break;
            case TransformChannel.Scale: transform.localScale = v; break;
            case TransformChannel.Rotation: transform.eulerAngles = v; break;
            default: transform.localEulerAngles = v; break;
        }
    }
}
