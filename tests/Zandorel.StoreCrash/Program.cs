using Zandorel.Platform;
using Zandorel.StoreCrash;

// Writes a counter and two records in a loop until it is killed; the crash test then checks the file.
// Each line on stdout is a round whose writes had all returned. A new writer redoes the round the last
// one may have been killed in.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zandorel.StoreCrash <data folder>");
    return 2;
}
using var store = new SqlitePreferencesStore(args[0], Console.Error.WriteLine);
for (int i = Math.Max(1, store.GetInt(CrashRecord.Counter)); ; i++)
{
    store.SetInt(CrashRecord.Counter, i);
    store.SetString(CrashRecord.First, CrashRecord.Value(i));
    store.SetString(CrashRecord.Second, CrashRecord.Value(i));
    Console.Out.WriteLine(i);
}
