using BenchmarkDotNet.Running;
using Quorbit.Bench;

// No arguments: the whole-game table (start-up, memory, frame steps, allocations, speed, audio).
// "inner ...": one in-process measurement, run by the table under one core. Anything else goes to
// BenchmarkDotNet (for example --filter '*Mixer*').
return args switch
{
    [] or ["table", ..] => Table.Run(args.Length > 0 ? args[1..] : []),
    ["inner", var what, .. var rest] => Inner.Run(what, rest),
    _ => Switch(args),
};

static int Switch(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Table).Assembly).Run(args);
    return 0;
}
