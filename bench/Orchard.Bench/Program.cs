using Orchard.Bench;

// Usage: [soak] [word ...]. With words, only the rows whose names hold one of them are run.
Row[] speeds =
[
    new("delayed call among 10,000", Goal.AtMost(2), ScalingRows.DelayedCall),
    new("spawn and despawn among 10,000", Goal.AtMost(2), ScalingRows.Spawn),
    new("CSV of 100,000 rows", Goal.AtMost(12), ScalingRows.CsvReader),
    new("broadcast without arguments", Goal.Nothing, AllocationRows.Broadcast),
    new("xfloat arithmetic", Goal.Nothing, AllocationRows.Arithmetic),
    new("tagged encode", Goal.AtMost(1), CodecRows.Encode),
    new("tagged decode", Goal.AtMost(1), CodecRows.Decode),
    new("pipelined requests", Goal.AtLeast(0.5), GatewayRows.PipelinedRequests),
    new("scrolled frame, 100,000 rows to 100", Goal.AtMost(1.2), ListRows.ScrolledFrame),
    .. WindowRows.All(),
];

Row[] soaks =
[
    .. GatewayRows.Reconnects(1000),
];

return args is ["soak", .. var words] ? Table.Run(soaks, words) : Table.Run(speeds, args);
