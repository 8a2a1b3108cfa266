using System.Globalization;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Storage;

// Writes to a preference store in an endless loop and reports each committed write on stdout,
// so a test can kill it at any moment and check that every reported write survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vexodrive.StoreProbe STORE_FILE");
    return 2;
}
Log.EchoToConsole = false;
using var store = PreferenceStore.Open(args[0]);
var stdout = Console.Out;
for (var i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetString("key" + i.ToString(CultureInfo.InvariantCulture), "value " + i.ToString(CultureInfo.InvariantCulture));
    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}
