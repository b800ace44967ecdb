/*
 * Measures what a message broadcast and xfloat arithmetic allocate, with handlers and starting
 * values set up outside the closure that Timing.Allocation gets.
 */
using VexFramework.Core;

namespace Orchard.Bench;

/// <summary>What an idle game does all the time, and so must make no garbage.</summary>
internal static class AllocationRows
{
    public static Measurement Broadcast()
    {
        using var app = Timing.QuietApp();
        var heard = 0;
        MsgManager.Instance.Register("harvest", _ => heard++);
        MsgManager.Instance.Register(DayOfWeek.Monday, _ => heard++);
        return Timing.Allocation(() =>
        {
            MsgManager.Instance.Broadcast("harvest");
            // An enum key beside the string one, since boxing it would allocate.
            MsgManager.Instance.Broadcast(DayOfWeek.Monday);
        });
    }

    public static Measurement Arithmetic()
    {
        xfloat apples = 1;
        return Timing.Allocation(() =>
        {
            // From 1, the first call gives (1.5 + 7 - 2) / 1.25 = 5.2.
            var grown = ((apples * 1.5f) + 7 - 2) / 1.25f;
            apples = grown >= apples ? grown : apples;
        });
    }
}
