/*
 * Finds the benchmark classes by reflection, so a new one needs only a parameterless constructor
 * to be included, and runs the chosen ones in ordinal name order.
 */
using System.Reflection;
using Quillmarsh.Bench;

// Runs every benchmark, or those whose names contain one of the arguments.
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name.Contains(a, StringComparison.OrdinalIgnoreCase))).ToList();
foreach (var benchmark in chosen)
{
    Console.WriteLine("## " + benchmark.Name);
    benchmark.Run(Console.Out);
}
// Arguments that match no benchmark give exit code 1.
return chosen.Count == 0 ? 1 : 0;
