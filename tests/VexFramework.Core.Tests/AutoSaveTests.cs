/*
 * Checks when a Basket is written to its JSON file: at the end of a two-second period if it is
 * dirty, and once more when the app quits. Start turns encryption off and begins the saving, a
 * test advances time or ends the run, and Saved reads the file back.
 */
namespace VexFramework.Core.Tests;

public sealed class AutoSaveTests
{
    [Fact]
    public void Only_a_dirty_object_is_written_and_only_once_a_period()
    {
        using var app = new HeadlessApp();
        var basket = Start("basket.json");
        basket.StartAutoSave(basket);

        app.Advance(1.9);
        Assert.Null(Saved(basket));
        app.Advance(0.2);
        Assert.Equal(0, Saved(basket));

        basket.Apples = 1;
        app.Advance(2);
        Assert.Equal(0, Saved(basket));

        // The periods end at 2, 4 and 6 seconds. The flag is set at about 4.1, so nothing is
        // written by 5.1, and 6.1 finds the new value saved and the flag cleared.
        basket.IsDirty = true;
        app.Advance(1);
        Assert.Equal(0, Saved(basket));
        app.Advance(1);
        Assert.Equal((1, false), (Saved(basket), basket.IsDirty));
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, null)]
    public void Quitting_writes_the_last_change_unless_saving_was_stopped(bool stopped, int? expected)
    {
        using var app = new HeadlessApp();
        var basket = Start("basket.json");
        // The last save has to come after this handler, which makes its change while the app is
        // quitting.
        GameDriver.Instance.AppQuiteEventHandler += () => (basket.Apples, basket.IsDirty) = (7, true);
        if (stopped)
        {
            basket.StopAutoSave();
            // Starting again after a stop has no effect, so no file ever appears.
            basket.StartAutoSave(basket);
            basket.IsDirty = true;
            app.Advance(3);
        }

        app.Run.Dispose();
        Assert.Equal(expected, Saved(basket));
    }

    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 0)]
    public void A_quit_that_cannot_wait_for_a_busy_frame_writes_the_last_change_unless_one_is_being_made(
        bool changing, int expected)
    {
        using var app = new HeadlessApp();
        var basket = Start("basket.json");
        app.Advance(2.1);
        lock (basket.locker)
        {
            (basket.Apples, basket.IsDirty) = (7, true);
        }

        // The frame thread is held up, in the middle of a change or elsewhere, while another thread quits.
        if (changing)
        {
            Monitor.Enter(basket.locker);
        }

        try
        {
            // The lock is reentrant, so only another thread finds it taken. That thread must
            // finish without waiting for it, and the file then keeps the 0 written earlier.
            var quitting = Task.Run(app.Run.SaveForForcedQuit);
            HeadlessApp.WaitUntil(() => quitting.IsCompleted);
        }
        finally
        {
            if (changing)
            {
                Monitor.Exit(basket.locker);
            }
        }

        Assert.Equal(expected, Saved(basket));
    }

    [Fact]
    public void A_failed_write_is_logged_and_tried_again()
    {
        using var app = new HeadlessApp();
        // The folder does not exist yet, which makes the first write fail.
        var basket = Start("later/basket.json");

        app.Advance(2.1);
        Assert.Contains("later/basket.json", Assert.Single(app.Errors));
        Assert.True(basket.IsDirty);

        Directory.CreateDirectory(Path.GetDirectoryName(basket.JsonPath)!);
        app.Advance(2);
        Assert.Equal(0, Saved(basket));
    }

    private static Basket Start(string name)
    {
        FrameworkConfig.Instance.useCrypto = false;
        var basket = new Basket { JsonPath = AssetPathManager.Instance.GetPersistentDataPath(name) };
        basket.StartAutoSave(basket);
        return basket;
    }

    /// <summary>
    /// Null means that there is no file, while 0 is a basket that was saved with no apples.
    /// </summary>
    private static int? Saved(Basket basket) =>
        File.Exists(basket.JsonPath) ? DocumentJson.Read<Basket>(File.ReadAllText(basket.JsonPath))!.Apples : null;

    private sealed class Basket : DynamicData, ISave
    {
        public int Apples;

        public string JsonfileName { get; set; } = "";

        public string JsonPath { get; set; } = "";
    }
}
