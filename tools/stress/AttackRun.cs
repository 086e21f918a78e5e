using System.Diagnostics;

namespace Quillmarsh.Stress;

/// <summary>One family of attacks: how many were made, and what went wrong with any of them.</summary>
public sealed class AttackRun(string name)
{
    public string Name { get; } = name;
    public int Cases { get; private set; }
    public List<string> Failures { get; } = new();
    public TimeSpan Took { get; private set; }

    /// <summary>Runs one case: its faults (none when the game stood it), or a failure when it threw or hung.</summary>
    public void Case(string what, Func<IEnumerable<string>> attack, double seconds = 30)
    {
        Cases++;
        var clock = Stopwatch.StartNew();
        var task = Task.Run(() => attack().ToList());
        try
        {
            if (!task.Wait(TimeSpan.FromSeconds(seconds)))
            {
                Failures.Add(what + ": did not end within " + seconds + " s");
            }
            else
            {
                Failures.AddRange(task.Result.Select(f => what + ": " + f));
            }
        }
        catch (AggregateException e)
        {
            Failures.Add(what + ": threw " + e.InnerException!.GetType().Name + ": " + e.InnerException.Message);
        }
        Took += clock.Elapsed;
    }
}
