using System.Collections;

namespace Platform;

/// <summary>A timed routine: a C# iterator that runs across frames, suspended on its waits.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal long ResumeFrame { get; private set; }

    internal double ResumeTime { get; private set; } = double.NegativeInfinity;

    internal double ResumeRealTime { get; private set; } = double.NegativeInfinity;

    internal Routine? WaitingFor { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
        WaitingFor = null;
    }

    internal bool IsDue(FrameClock clock) =>
        !IsDone
        && clock.FrameCount >= ResumeFrame
        && clock.Time >= ResumeTime
        && clock.UnscaledTime >= ResumeRealTime
        && (WaitingFor is null || WaitingFor.IsDone);

    /// <summary>Runs the routine until its next wait or its end.</summary>
    internal void Advance(FrameClock clock)
    {
        WaitingFor = null;
        ResumeTime = double.NegativeInfinity;
        ResumeRealTime = double.NegativeInfinity;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            var moved = top.MoveNext();
            // The body may have stopped its own routine (or a scene load stopped every routine) meanwhile.
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait { RealTime: true } wait:
                    ResumeRealTime = clock.UnscaledTime + wait.Seconds;
                    break;
                case Wait wait:
                    ResumeTime = clock.Time + wait.Seconds;
                    break;
                case Routine other when !ReferenceEquals(other, this):
                    WaitingFor = other;
                    break;
            }

            // Every wait lasts at least until the next frame.
            ResumeFrame = clock.FrameCount + 1;
            return;
        }

        IsDone = true;
    }
}
