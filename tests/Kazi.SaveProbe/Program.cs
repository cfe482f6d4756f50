using Kazi.Engine;

// Writes one value to the saved store, says so, then waits to be killed: the test that starts it
// sends SIGKILL and checks the value is there on reopen.
var store = SqliteSavedStore.Open(args[0]);
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
store.SetString("Unit", "Pamo");
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
