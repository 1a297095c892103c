using System.Reflection;
using Deskwork.Bench;

// Runs the benchmarks named on the command line (all when none is named): dotnet run -c Release --project bench -- NAME…
var benches = typeof(IBench).Assembly.GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("--list"))
{
    foreach (var b in benches)
    {
        Console.WriteLine($"{b.Name,-24} {b.Description}");
    }

    return 0;
}

var chosen = args.Length == 0 ? benches : benches.Where(b => args.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No benchmark named {string.Join(", ", args)}; --list shows them.");
    return 2;
}

foreach (var bench in chosen)
{
    Console.WriteLine($"== {bench.Name}: {bench.Description}");
    bench.Run();
}

return 0;

namespace Deskwork.Bench
{
    /// <summary>One benchmark: it prints its own figures through <see cref="Measure"/>.</summary>
    public interface IBench
    {
        string Name { get; }

        string Description { get; }

        void Run();
    }
}
