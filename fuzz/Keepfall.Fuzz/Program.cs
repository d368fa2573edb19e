using Keepfall.Fuzz;
using SharpFuzz;

// keepfall-fuzz TARGET             under afl-fuzz: reads each input from standard input, as SharpFuzz hands it over
// keepfall-fuzz TARGET FILE...     replays inputs (a crash found, a corpus) and says which break a promise
if (args.Length == 0 || !FuzzTargets.Names.Contains(args[0]))
{
    Console.Error.WriteLine($"usage: Keepfall.Fuzz {string.Join("|", FuzzTargets.Names)} [FILE...]");
    return 2;
}

var target = args[0];
if (args.Length == 1)
{
    Fuzzer.OutOfProcess.Run(stream =>
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        FuzzTargets.Run(target, buffer.ToArray());
    });
    return 0;
}

var broken = 0;
foreach (var file in args.Skip(1))
{
    try
    {
        FuzzTargets.Run(target, File.ReadAllBytes(file));
    }
    catch (Exception e)
    {
        broken++;
        Console.WriteLine($"{file}: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
    }
}

Console.WriteLine($"{args.Length - 1} inputs, {broken} broke a promise");
return broken == 0 ? 0 : 1;
