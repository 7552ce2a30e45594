using System.Collections;

namespace Engine;

/// <summary>A running iterator on a behaviour. Yielded by a routine, it makes the caller wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, GameTime, RealTime, Until, Routine }

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The behaviour that runs the routine; it stops with it.</summary>
    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    /// <summary>True when the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it was stopped before its end.</summary>
    public bool WasStopped { get; internal set; }

    internal WaitKind Waiting { get; set; }
    internal long WaitFrame { get; set; }
    internal double WaitUntilTime { get; set; }
    internal Func<bool>? WaitCondition { get; set; }
    internal Routine? WaitRoutine { get; set; }
}
