using System.Collections;

namespace Slots.Engine.Core;

/// <summary>Handle of a running timed routine; <see cref="Stop"/> ends it for good.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new(4);
    internal Component owner;
    internal double wakeTime;
    internal int wakeFrame;
    internal bool realtime;
    internal Func<bool>? until;
    internal bool untilValue;
    internal Coroutine? waitingFor;
    internal bool endOfFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool isDone { get; internal set; }

    public void Stop()
    {
        isDone = true;
        stack.Clear();
    }
}
