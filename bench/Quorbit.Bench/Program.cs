using BenchmarkDotNet.Running;
using Quorbit.Bench;

// No arguments: the whole-game table (start-up, memory, frame steps, allocations, speed, audio).
// "inner ...": one in-process measurement, run by the table under one core. Anything else goes to
// BenchmarkDotNet (for example --filter '*Mixer*').
return args switch
{
    [] or ["--runs" or "--window-seconds", ..] => Table.Run(args),
    ["table", .. var options] => Table.Run(options),
    ["inner", var what, .. var rest] => Inner.Run(what, rest),
    _ => Switch(args),
};

static int Switch(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Table).Assembly).Run(args);
    return 0;
}
