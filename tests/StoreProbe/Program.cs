using Wildscope.Engine.Storage;

// usage: StoreProbe DBPATH KEY INTVALUE TEXTKEY TEXTVALUE
var store = SqliteProfileStore.Open(args[0]);
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
store.SetString(args[3], args[4]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
