using System.Collections;

namespace Threefold.Engine;

/// <summary>
/// A step-wise routine: an <see cref="IEnumerator"/> advanced once per frame or after a wait.
/// Yield null (next frame), a <see cref="YieldInstruction"/>, another IEnumerator (runs nested)
/// or a <see cref="Routine"/> (waits for it to finish).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal Func<bool>? WaitCondition;
    internal bool ConditionValue;
    internal Routine? WaitRoutine;
    internal long YieldFrame;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine at its current step; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs steps until the routine yields a wait or ends.</summary>
    internal void Step(Clock clock)
    {
        while (IsRunning)
        {
            if (_stack.Count == 0) { IsRunning = false; return; }
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsRunning = false; return; }
                continue;
            }
            if (!IsRunning) return;
            YieldFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                    Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    Wait = WaitKind.Scaled;
                    WaitUntilTime = clock.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    Wait = WaitKind.Real;
                    WaitUntilTime = clock.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    Wait = WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    Wait = WaitKind.Condition;
                    WaitCondition = w.Condition;
                    ConditionValue = true;
                    if (w.Condition()) continue;
                    return;
                case WaitWhile w:
                    Wait = WaitKind.Condition;
                    WaitCondition = w.Condition;
                    ConditionValue = false;
                    if (!w.Condition()) continue;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    if (!other.IsRunning) continue;
                    Wait = WaitKind.Routine;
                    WaitRoutine = other;
                    return;
                default:
                    Wait = WaitKind.NextFrame; // unknown yields wait one frame
                    return;
            }
        }
    }

    internal enum WaitKind { NextFrame, Scaled, Real, EndOfFrame, Condition, Routine }
}
