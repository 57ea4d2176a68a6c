using Lifeline.Bench;

// Benchmarks of our own: `dotnet run -c Release --project bench/Lifeline.Bench -- core store` (or `all`).
// Each figure is printed with its target; the exit code is 1 when a figure missed its target.
var names = args.Length == 0 ? Array.Empty<string>() : args;
if (names.Length == 0 || names.Any(n => n is "-h" or "--help"))
{
    Console.WriteLine("usage: Lifeline.Bench GROUP... | all");
    Console.WriteLine("groups:");
    foreach (var g in Groups.All) Console.WriteLine($"  {g.Name,-10} {g.Summary}");
    return names.Length == 0 ? 2 : 0;
}
var chosen = new List<BenchGroup>();
foreach (var n in names)
{
    if (n == "all") { chosen.AddRange(Groups.All); continue; }
    var g = Groups.All.FirstOrDefault(x => x.Name == n);
    if (g == null)
    {
        Console.Error.WriteLine($"error: no benchmark group '{n}' (groups: {string.Join(", ", Groups.All.Select(x => x.Name))})");
        return 2;
    }
    chosen.Add(g);
}
Lifeline.Engine.Core.Log.Console = false;
foreach (var g in chosen.Distinct())
{
    Console.WriteLine($"== {g.Name}: {g.Summary}");
    g.Run();
    Console.WriteLine();
}
// A run that checked nothing has shown nothing: it fails like a miss.
Console.WriteLine(Report.Misses == 0 && Report.Figures > 0
    ? $"bench: all {Report.Figures} figures met their targets"
    : Report.Figures == 0 ? "bench: no figure with a target was measured"
    : $"bench: {Report.Misses} of {Report.Figures} figures missed their targets");
return Report.Misses == 0 && Report.Figures > 0 ? 0 : 1;
