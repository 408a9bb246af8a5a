using Microsoft.Extensions.Logging;
using Zandorel.Platform;
using ZLogger;

// A second window's worth of logging: appends numbered lines to a data folder's log as fast as it can,
// starting when the go file appears, so that two of these write at the same moments.
if (args.Length != 5 || !int.TryParse(args[2], out int count) || !long.TryParse(args[3], out long rotateBytes))
{
    Console.Error.WriteLine("usage: Zandorel.LogWriter <folder> <tag> <lines> <rotate bytes> <go file>");
    return 2;
}
string folder = args[0], tag = args[1], go = args[4];
using (var logs = FileLogs.Create(folder, LogLevel.Information, rotateBytes, keptFiles: 1000))
{
    var log = logs.CreateLogger("Writer." + tag);
    while (!File.Exists(go)) Thread.Sleep(1);
    for (int i = 0; i < count; i++)
        log.ZLogInformation($"{tag} line {i} of {count}: tab\there, newline\nhere, bell\u0007 end");
}
return 0;
