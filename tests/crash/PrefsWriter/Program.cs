using Keepfall.Engine.Storage;

// Stand-in for the game during kill -9 runs. It takes the folder lock like the game does, loads with the real
// loader, reports what it found, and then counts up from there, flushing after every step:
//   PrefsWriter <folder>            prints "loaded <value> <notices>", then each value once it is flushed
//   PrefsWriter <folder> --check    prints the "loaded" line and exits without writing
//   PrefsWriter <folder> --hold     takes the lock, prints "holding" and waits to be killed
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: PrefsWriter <folder> [--check|--hold]");
    return 2;
}

var folder = args[0];
var mode = args.Length == 2 ? args[1] : "";
if (!DataFolderLock.TryAcquire(folder, out var folderLock, out var message))
{
    Console.WriteLine($"refused {message}");
    return 3;
}

using (folderLock)
{
    if (mode == "--hold")
    {
        Console.WriteLine("holding");
        Thread.Sleep(Timeout.Infinite);
    }

    var store = new PrefsStore(new JsonFilePrefsBackend(folder));
    var counter = store.GetInt("counter");
    Console.WriteLine($"loaded {counter} {store.Notices.Count}");
    foreach (var notice in store.Notices)
    {
        Console.Error.WriteLine(notice);
    }

    if (mode == "--check")
    {
        return store.Notices.Count == 0 ? 0 : 1;
    }

    // A string that grows and shrinks with the counter keeps the file's length changing, so a torn write would show.
    while (true)
    {
        counter++;
        store.SetInt("counter", counter);
        store.SetString("padding", new string('x', counter % 97));
        store.Flush();
        Console.Out.Write($"{counter}\n");
    }
}
