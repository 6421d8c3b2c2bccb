using Tarvolt.Engine.Core;
using Tarvolt.Engine.Storage;

// A child process for the store's tests.
//   StoreWriter <data folder>: opens the store and flushes new values as fast as it can, printing each counter
//     value once its flush has reached the disk. The crash test kills it at random moments and checks what
//     survived; it derives the other keys from the counter the same way.
//   StoreWriter --hold-lock <data folder>: takes the folder's lock as the game does, prints "locked" and holds
//     it until its stdin closes; exits 1 with one line when another process holds it.
if (args is ["--hold-lock", var lockFolder])
{
    using var held = DataFolderLock.TryAcquire(lockFolder, out var elsewhere, out var problem);
    if (held is null)
    {
        Console.Error.WriteLine(elsewhere ? $"already running on {lockFolder}" : $"cannot lock {lockFolder}: {problem}");
        return elsewhere ? 1 : 2;
    }
    Console.Out.Write("locked\n");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    return 0;
}

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet StoreWriter.dll [--hold-lock] <data folder>");
    return 2;
}

using var log = new DebugLog();
var store = new PrefsStore(args[0], log);
var openingProblem = log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).FirstOrDefault();
if (openingProblem is not null)
{
    Console.Error.WriteLine(openingProblem);
    return 3;
}

var stdout = Console.Out;
var counter = store.GetInt("Counter");
while (true)
{
    counter++;
    store.SetInt("Counter", counter);
    store.SetInt("Coins", counter * 7 % 1000);
    store.SetString("Name", $"truck-{counter}");
    store.SetString("Route", string.Concat(Enumerable.Repeat($"{counter};", 300)));
    var before = store.FlushCount;
    store.Flush();
    if (store.FlushCount == before)
    {
        Console.Error.WriteLine(log.Lines.LastOrDefault() ?? "flush failed");
        return 4;
    }
    // One write per line, so a kill never leaves half a number behind.
    stdout.Write($"{counter}\n");
    stdout.Flush();
}
