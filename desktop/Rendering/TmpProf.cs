/*
 * Adds up elapsed milliseconds per label: Start sets the shared time mark, each Mark charges its
 * label with the time since the last mark, and Print writes per-frame averages and clears the
 * totals.
 */
namespace Quillmarsh.Desktop.Rendering;
public static class TmpProf
{
    public static readonly Dictionary<string, double> Acc = new();
    static readonly System.Diagnostics.Stopwatch w = System.Diagnostics.Stopwatch.StartNew();
    static double last;
    public static void Start() => last = w.Elapsed.TotalMilliseconds;
    public static void Mark(string n) { double t = w.Elapsed.TotalMilliseconds; Acc[n] = Acc.GetValueOrDefault(n) + t - last; last = t; }
    public static void Print(int frames) { foreach (var (k, v) in Acc) Console.WriteLine($"  {k}: {v / frames:0.000}"); Acc.Clear(); }
}
