using System.Globalization;
using Pellix.Platform.Logging;
using Pellix.Platform.Persistence;

// Saves to the store in the given folder until killed or left alone, so that a test can kill it in the middle of a save.
// Every value reads "<n>:<padding>:<n>", so a torn value is easy to see. Prints "ready" once the first save is on disk;
// after that the store's writer writes the newest value again and again while the loop keeps changing it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Pellix.StoreStress <folder>");
    return 2;
}

// The test holds this process's standard input open; when the test process ends, however it ends, so does this one.
new Thread(static () =>
{
    while (Console.In.Read() >= 0)
    {
    }

    Environment.Exit(0);
})
{ IsBackground = true }.Start();

var store = new FilePrefsStore(args[0], new Log(new ConsoleLogSink()));
var padding = new string('x', 64 * 1024);
for (var n = 0L; ; n++)
{
    var number = n.ToString(CultureInfo.InvariantCulture);
    store.SetString("TestData", $"{number}:{padding}:{number}");
    store.SetString("counter", number);
    if (n == 0)
    {
        store.Save();
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
