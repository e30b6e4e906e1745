using Backend.Tests.Cache;

namespace Backend.Tests;

/// <summary>
/// The test assembly's entry point, for checks that need a process of their own: "cache-writer STORE
/// PREFIX" writes cache values and records into the store until it is killed. The test runner never
/// calls it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "cache-writer")
        {
            CacheWriterChild.Run(args[1], args[2]);
            return 0;
        }
        Console.Error.WriteLine("usage: cache-writer STORE PREFIX");
        return 2;
    }
}
