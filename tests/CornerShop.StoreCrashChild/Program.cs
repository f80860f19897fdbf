using CornerShop.Platform.Logging;
using CornerShop.Platform.Storage;

// Usage: CornerShop.StoreCrashChild <data folder>
// Prints "ready <counter>" once the store is open, then raises the counter by one, saves, and
// prints the counter after every save that returned, until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: CornerShop.StoreCrashChild <data folder>");
    return 64;
}

var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
using var store = new JsonFileSettingsStore(args[0], new Log(new ConsoleLogSink(LogLevel.Warning)));
var counter = store.GetInt("Counter");
output.WriteLine($"ready {counter}");
while (true)
{
    counter++;
    store.SetInt("Counter", counter);
    store.SetString("Text", $"value {counter}");
    store.Save();
    if (!store.LastSaveSucceeded)
        return 1;
    output.WriteLine(counter);
}
