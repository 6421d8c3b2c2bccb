/*
 * Holds one sequence's routine and its wait state for engine code to advance; callers outside the
 * assembly can only read its name and running flag, or stop it.
 */
namespace Tarvolt.Engine.Core;

/// <summary>A running timed sequence. Stopping it is final.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Component owner, IEnumerator<Wait> routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal Wait? Current { get; set; }
    internal double ResumeAt { get; set; }
    internal long YieldFrame { get; set; }
    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Only clears the flag; the routine is not disposed here, so whatever steps it has to check
    /// IsRunning.
    /// </summary>
    public void Stop() => IsRunning = false;
}
