using Tarvin.Bench;

// Suites are found by type so each subsystem adds its own file and nothing else.
var suites = typeof(IBenchSuite).Assembly.GetTypes()
    .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToDictionary(s => s.Name);

string usage = "usage: Tarvin.Bench SUITE [SETTINGS...]   (suites: " + string.Join(", ", suites.Keys) + ")";
if (args.Length == 0 || !suites.TryGetValue(args[0], out var suite))
{
    Console.Error.WriteLine(args.Length > 0 ? $"unknown suite '{args[0]}'" : "name one suite");
    Console.Error.WriteLine(usage);
    return 2;
}
suite.Run(new BenchReport(Console.Out), args[1..]);
return 0;
