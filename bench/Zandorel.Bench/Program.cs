/*
 * Looks up the first argument in a table of benchmarks and awaits the one it names; the
 * synchronous ones finish inside the call and return an already completed task.
 */
using Zandorel.Bench;
using Zandorel.Desktop.Text;

// Each benchmark prints its figures; none asserts a time.
var benches = new Dictionary<string, Func<string[], Task>>(StringComparer.OrdinalIgnoreCase)
{
    ["platform"] = a => { PlatformBench.Run(a); return Task.CompletedTask; },
    ["ui"] = a => { UiBench.Run(a); return Task.CompletedTask; },
    ["track"] = a => { TrackBench.Run(a); return Task.CompletedTask; },
    ["runner"] = a => { RunnerBench.Run(a); return Task.CompletedTask; },
    ["save"] = a => { SaveBench.Run(a); return Task.CompletedTask; },
    ["frontend"] = a => { FrontendBench.Run(a); return Task.CompletedTask; },
    ["soak"] = a => { SoakBench.Run(a); return Task.CompletedTask; },
    ["server"] = ServerLoad.RunAsync,
    ["relay"] = RelayBench.RunAsync,
    ["race"] = RaceBench.RunAsync,
    ["log"] = a => { LogBench.Run(a); return Task.CompletedTask; },
    ["text"] = _ =>
    {
        using var fonts = FontSet.LoadDefault();
        TextBenchmark.Run(Console.Out, fonts);
        return Task.CompletedTask;
    },
};

// The empty check comes first, since args[0] would throw without arguments; names match in any
// case, so "UI" finds "ui".
if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine($"usage: dotnet run -c Release --project bench/Zandorel.Bench -- <{string.Join('|', benches.Keys)}> [options]");
    return 2;
}
// The name is cut off, so "runner 5" hands RunnerBench "5" as args[0], its minutes; an exception
// surfaces here and skips the zero exit code.
await bench(args[1..]);
return 0;
