/*
 * Turns the command line into one set of benchmark rows and a list of words, and hands both to
 * Table.Run, whose result becomes the exit code. The row arrays are built on each run, whichever
 * command was given, so what they call while being built should stay cheap; KillRows, for one,
 * only wraps its measurements in lambdas. A row's goal stands beside the method that measures it.
 */
using Orchard.Bench;

// Usage: [soak [--short] | hostile] [word ...]. With words, only the rows whose names hold one of them are run.
// The speeds take under two minutes, the soaks about ten, and their short form, which CI runs, under two.
Row[] speeds =
[
    new("launch to first drawn frame", Goal.AtMost(1.5), WindowRows.Launch) { Obstacle = WindowRows.Obstacle },
    new("frame of the orchard screen", Goal.AtMost(1.25), FrameRows.OrchardScreen),
    new("idle frame with 1,000 components", Goal.Nothing, FrameRows.Idle),
    new("tagged encode", Goal.AtMost(1), CodecRows.Encode),
    new("tagged decode", Goal.AtMost(1), CodecRows.Decode),
    new("pipelined requests", Goal.AtLeast(0.5), GatewayRows.PipelinedRequests),
    new("spawn and despawn, 10,000 live to 100", Goal.AtMost(2), ScalingRows.Spawn),
    new("delayed call, 10,000 live to 100", Goal.AtMost(2), ScalingRows.DelayedCall),
    new("scrolled frame, 100,000 rows to 100", Goal.AtMost(1.2), ListRows.ScrolledFrame),
    new("CSVReader, 100,000 rows to 10,000", Goal.AtMost(12), ScalingRows.CsvReader),
    new("broadcast without arguments", Goal.Nothing, AllocationRows.Broadcast),
    new("xfloat arithmetic", Goal.Nothing, AllocationRows.Arithmetic),
    new("resident memory in the game, OpenGL", Goal.AtMost(1.5), () => WindowRows.Memory(openGl: true))
    {
        Obstacle = WindowRows.Obstacle,
    },
    new("resident memory in the game, CPU drawing", Goal.AtMost(1.5), () => WindowRows.Memory(openGl: false))
    {
        Obstacle = WindowRows.Obstacle,
    },
    new("idle at the orchard, OpenGL", Goal.AtMost(0.5), () => WindowRows.Idle(openGl: true))
    {
        Obstacle = WindowRows.Obstacle,
    },
    new("idle at the orchard, CPU drawing", Goal.AtMost(0.5), () => WindowRows.Idle(openGl: false))
    {
        Obstacle = WindowRows.Obstacle,
    },
];

Row[] soaks = [.. KillRows.All(), .. RestartRows.All(200), .. GatewayRows.Reconnects(1000), .. MonthRows.All()];
// Three kills in each of the three phases make nine that must fall in their phase, all on the
// default host.
Row[] shortSoaks = [KillRows.Short(3), .. RestartRows.All(30), .. GatewayRows.Reconnects(100)];

// The first pattern that fits wins. "soak --short saving" runs the short rows with the word
// "saving", but in "soak saving --short" both count as words for the full soaks. No arguments, or
// "hostile-case" without exactly one name, end in the last arm.
return args switch
{
    ["soak", "--short", .. var words] => Table.Run(shortSoaks, words),
    ["soak", .. var words] => Table.Run(soaks, words),
    ["hostile", .. var words] => Table.Run([.. HostileRows.All(), .. HostileStarts.All()], words),
    ["hostile-case", var name] => HostileRows.RunCase(name),
    _ => Table.Run(speeds, args),
};
