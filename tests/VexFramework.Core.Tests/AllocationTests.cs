/*
 * Checks that broadcasting two messages and polling a delayed call that is not due yet allocate
 * nothing on the current thread.
 */
namespace VexFramework.Core.Tests;

public sealed class AllocationTests
{
    [Fact]
    public void The_work_of_an_idle_frame_allocates_nothing()
    {
        using var app = new HeadlessApp();
        xfloat apples = 1;
        MsgManager.Instance.Register("tick", _ => apples = ((apples * 1.5f) + 7 - 2) / 1.25f);
        MsgManager.Instance.Register(DayOfWeek.Monday, _ => apples = apples > 5 ? apples : 6UL);
        VexTool.UsePreciseModeForDelayFunc = true;
        VexTool.DelayPlayFunction(1000, () => { });

        static long Allocated()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            MsgManager.Instance.Broadcast("tick");
            MsgManager.Instance.Broadcast(DayOfWeek.Monday);
            VexTool.BindingUpdate();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round takes the one-time costs, such as compiling the methods, and only the
        // second is measured.
        Allocated();
        Assert.Equal(0, Allocated());
    }
}
