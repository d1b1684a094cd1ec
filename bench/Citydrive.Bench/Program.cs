namespace Citydrive.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--list"))
        {
            foreach (var name in BenchmarkRegistry.All.Keys)
            {
                Console.WriteLine(name);
            }

            return 0;
        }

        var names = args.Length == 0 ? BenchmarkRegistry.All.Keys.ToArray() : args;
        var unknown = names.Where(n => !BenchmarkRegistry.All.ContainsKey(n)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"Unknown benchmark(s): {string.Join(", ", unknown)}; --list names them");
            return 2;
        }

        foreach (var name in names)
        {
            foreach (var figure in BenchmarkRegistry.All[name]())
            {
                Console.WriteLine(figure);
            }
        }

        return 0;
    }
}
