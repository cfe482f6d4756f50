using System.Globalization;
using Kazi.Engine;

// A child process for the saved store's kill tests; the test that starts it sends SIGKILL.
//   SaveProbe DIR KEY VALUE   writes one value, says "written", then waits to be killed;
//   SaveProbe burst DIR       writes as fast as it can, saying "ack N" after each round of writes returned.
if (args[0] == "burst")
{
    var store = SqliteSavedStore.Open(args[1]);
    for (int n = 1; ; n++)
    {
        store.SetInt("Gold", n);
        store.SetInt("Key" + (n % 10).ToString(CultureInfo.InvariantCulture), n);
        if (n % 3 == 0) store.WriteTogether(() =>
        {
            store.SetInt("Diamond", n);
            store.SetString("Unit", "Unit" + n.ToString(CultureInfo.InvariantCulture));
        });
        Console.Out.WriteLine("ack " + n.ToString(CultureInfo.InvariantCulture));
    }
}

var one = SqliteSavedStore.Open(args[0]);
one.SetInt(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
one.SetString("Unit", "Pamo");
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
