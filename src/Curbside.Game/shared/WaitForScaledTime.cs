namespace Curbside.Game;

/// <summary>
/// Waits until scaled time reaches a fixed moment. A repeating sequence that keeps its own schedule
/// (next += period) with this wait never drifts by the frame it resumes on, so two sequences started
/// together on periods of 1 s and 0.5 s stay in step for the whole play.
/// </summary>
public sealed class WaitForScaledTime : CustomYieldInstruction
{
    public WaitForScaledTime(double until) { this.until = until; }

    /// <summary>The moment waited for; a loop may move it on and yield the same wait again.</summary>
    public double until { get; set; }

    public override bool keepWaiting => Time.timeAsDouble < until;
}
