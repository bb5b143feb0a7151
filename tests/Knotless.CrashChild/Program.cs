using System.Globalization;
using Knotless.Data;

// Saves record after record into the data directory in args[0], from level count args[1] on,
// through the game's own save path, until it is killed. Record n holds n levels and 10 n money,
// so a reader can tell a whole record of the loop from anything else.
var directory = args[0];
var next = int.Parse(args[1], CultureInfo.InvariantCulture);

// One save elsewhere first, so the code is compiled and the kill's moment falls among real saves.
var warmUp = Path.Combine(directory, "warm-up");
DataLoader.Configure(warmUp);
DataLoader.SaveData(new SaveData { CompletedLevels = 0 });
Directory.Delete(warmUp, recursive: true);

DataLoader.Configure(directory);
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    var record = new SaveData { CompletedLevels = next, Money = next * 10 };
    if (!DataLoader.SaveData(record)) return 1;
    next++;
}
