using Microsoft.Data.Sqlite;
using Wildscope.Engine.Storage;

// A child process for the profile tests:
//   StoreProbe DBPATH KEY INTVALUE TEXTKEY TEXTVALUE   writes both values, says "written", waits to be killed
//   StoreProbe add DBPATH KEY DELTA TIMES              adds DELTA to KEY, TIMES times, each in its own write, closes, says "added"
//   StoreProbe lock DBPATH                             holds the profile's write lock, says "locked", lets go at the end of standard input
if (args[0] == "add")
{
    // two probes in a tight loop starve each other of the lock now and then: the store then keeps
    // the additions and writes them at its next try, at the latest when it closes
    using (var store = SqliteProfileStore.Open(args[1], new Wildscope.Engine.Diagnostics.DebugLog { EchoToStandardError = true }))
    {
        int delta = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        int times = int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < times; i++) store.AddInt(args[2], delta);
    }
    Console.Out.WriteLine("added");
    return;
}
if (args[0] == "lock")
{
    using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = args[1], Pooling = false }.ToString());
    db.Open();
    using (var c = db.CreateCommand())
    {
        c.CommandText = "BEGIN IMMEDIATE; UPDATE profile SET ivalue = ivalue WHERE key = 'Player_Gold';";
        c.ExecuteNonQuery();
    }
    Console.Out.WriteLine("locked");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    return;
}

var probe = SqliteProfileStore.Open(args[0]);
probe.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
probe.SetString(args[3], args[4]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
