using System.Collections;

namespace Verdant.Engine;

/// <summary>
/// Handle of one running routine. A fresh handle is made for every start and never reused,
/// so stopping an old handle can never reach a newer routine.
/// </summary>
public sealed class Coroutine
{
    internal readonly MonoBehaviour Owner;
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal object? WaitingOn;
    internal Coroutine? Waiter; // the routine suspended on this one's end, resumed as soon as it ends
    internal int Place = -1; // in the scheduler's running list
    internal Coroutine? PrevOfOwner, NextOfOwner; // the owner's running routines, so stopping them all reads only those

    internal Coroutine(MonoBehaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>True once the routine has ended, for any reason.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Until }

/// <summary>Resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>A wait that the scheduler polls once a frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}
