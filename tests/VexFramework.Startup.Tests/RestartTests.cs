/*
 * Restarts the app at many points of start-up and play, and checks that one run, and only one,
 * goes on from there. The tests launch an installation, drive it frame by frame, call
 * Launch.Restart and then compare what the game logic reported in launch.Calls with what the
 * screen shows. Message hooks and flags live in static or singleton objects that outlast a run, so
 * much of this is about what a restart must drop and what it must keep. Where a test clears
 * launch.Calls before or after the restart, its counts cover the new run alone; elsewhere the
 * first run's Start counts too.
 */
using System.Globalization;
using Orchard.Backend;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.GameServices;
using VexFramework.Net;
using VexFramework.UI;

namespace VexFramework.Startup.Tests;

public sealed class RestartTests
{
    [Fact]
    public void A_restart_in_any_frame_of_loading_leaves_one_run_that_reaches_the_game()
    {
        using var game = new Installation();
        using var launch = game.Launch(app => app.Step());
        var bar = new List<int>();
        // The gap between restarts goes 0, 20 and so on to 120, then by single frames up to 166,
        // then 186 to 246. Each pass steps the run that the last restart began, so the dense part
        // tries every frame from 120 to 166.
        for (var frames = 0; frames < 260; frames += frames is < 115 or > 165 ? 20 : 1)
        {
            launch.App.Step(frames);
            Launch.Restart();
        }

        // Dropping the calls of the runs cut short leaves those of the last run to be counted.
        launch.Calls.Clear();
        // Sampling begins once the new bar stands at 0%, so a percent left over from the run
        // before cannot get into the list.
        launch.App.StepUntil(() => Launch.Percent == "0%");
        launch.App.StepUntil(() =>
        {
            bar.Add(int.Parse(Launch.Percent.TrimEnd('%'), CultureInfo.InvariantCulture));
            return Launch.OffersStart;
        });
        launch.Play();

        // Distinct keeps the order of first appearance, so this asks for each percent from 0 to
        // 100 in rising order, while a percent that is held for several frames may repeat.
        Assert.Equal(Enumerable.Range(0, 101), bar.Distinct());
        Assert.Equal(
            ["CheckLogin", "CheckPrivate", "DataManager", "Install apple", "PreStart", "SpawnPool", "Start"],
            launch.Calls.Order());
        Assert.Empty(launch.App.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_from_the_game_or_from_its_login_window_starts_it_again_once(bool fromGame)
    {
        using var game = new Installation();
        using var launch = game.Launch();
        // Without a login the run stops after CheckLogin, which is where the second case restarts
        // from.
        launch.LogsIn = fromGame;
        var (switched, reconnects) = (0, 0);
        if (fromGame)
        {
            launch.Play();
            GlobalDataManager.isInited = true;
        }
        else
        {
            launch.App.StepUntil(() => launch.Calls.Contains("CheckLogin"));
            MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_SHOW);
        }

        GlobalDataManager.globalBattleSwitcher = () => switched++;
        GlobalDataManager.reConnectEventHandler = () => reconnects++;
        // The message is sent twice on purpose: the hooks are used up by the first, so both
        // counters must still read 1 at the end.
        MsgManager.Instance.Broadcast(InternalEvent.UI_RECONNECT);
        MsgManager.Instance.Broadcast(InternalEvent.UI_RECONNECT);
        // Game time now stands still, and the restarted run has to reach Start in spite of that.
        Assert.Equal(0, Frame.TimeScale);
        // The run after the restart needs its login answered in both cases, or Play could not get
        // past the checks.
        launch.LogsIn = true;
        launch.Calls.Clear();
        Launch.Restart();
        launch.Play();

        Assert.Equal((1, 1, 1), (switched, reconnects, launch.Calls.Count(call => call == "Start")));
        Assert.Equal(4, StatisticManager.Instance.StatisticianList!.Count);
        Assert.Empty(launch.App.Errors);
    }

    [Theory]
    [InlineData(InternalEvent.UI_RELOGIN, 0)]
    [InlineData(InternalEvent.UI_RECONNECT, 0)]
    [InlineData(InternalEvent.UI_LOADING_RESTART, 1)]
    public void A_hook_that_installs_its_successor_keeps_it_and_each_runs_once(string message, float timeScale)
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.Play();
        List<string> ran = [];
        // The first hook fills the field again while it is itself running. Code that emptied the
        // field after the call, and not before it, would lose the second hook.
        Install(() =>
        {
            ran.Add("first");
            Install(() => ran.Add("second"));
        });

        // Three messages meet two hooks: the first runs "first", the next runs "second", and the
        // last must find nothing left to run.
        for (var time = 0; time < 3; time++)
        {
            MsgManager.Instance.Broadcast(message);
        }

        Assert.Equal(["first", "second"], ran);
        Assert.Equal(timeScale, Frame.TimeScale);

        // Puts the hook into the field that the message under test reads; the default arm serves
        // UI_LOADING_RESTART.
        void Install(Action hook)
        {
            switch (message)
            {
                case InternalEvent.UI_RELOGIN:
                    GlobalDataManager.reLoginEventHandler = hook;
                    break;
                case InternalEvent.UI_RECONNECT:
                    GlobalDataManager.reConnectEventHandler = hook;
                    break;
                default:
                    GlobalDataManager.globalBattleSwitcher = hook;
                    break;
            }
        }
    }

    [Fact]
    public void A_restart_of_a_started_game_waits_for_its_data_anew_and_lets_go_of_its_hooks_in_the_modules()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        var backs = 0;
        launch.Play();
        // The flag stays true from the first run, so a bar that stops at 85% after the restart
        // shows that the old run's data is not taken for the new one's.
        GlobalDataManager.isInited = true;
        InputControlManager.Instance.EscapeCallBack += () => backs++;

        launch.LoadsData = false;
        Launch.Restart();
        launch.App.StepUntil(() => Launch.Percent == "85%");
        // A whole second at 85% tells a real hold from a bar that merely passes through.
        launch.App.Advance(1);
        Assert.Equal(("85%", false), (Launch.Percent, Launch.OffersStart));
        GlobalDataManager.Instance.OnLoadDataComplete();
        launch.Play();
        InputControlManager.Instance.EscapeCallBack += () => backs++;
        // Two handlers were added, one before and one after the restart. A single press that
        // counts 1 shows that the first was let go.
        InputControlManager.Instance.EscapeBtnClick();

        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_reads_the_SQL_store_that_the_update_brought(bool inited)
    {
        using var game = new Installation();
        using var launch = game.Launch(app =>
        {
            app.Step();
            FrameworkConfig.Instance.useSql = true;
        });
        launch.Play();
        GlobalDataManager.isInited = inited;
        // The old store gets the same table without a row, so "pear" can come only from the file
        // that replaces it.
        SQLManager.Instance.Execute("CREATE TABLE Fruit (Name TEXT)");

        // An update writes a listed file beside the old one and renames it over it.
        var store = game.Working(SQLManager.StorePath);
        var update = store + ".new";
        // The block closes the connection before the move, so the new store is complete and no
        // longer open when it takes the old one's place.
        using (var delivered = new SQLite.SQLiteConnection(update))
        {
            delivered.Execute("CREATE TABLE Fruit (Name TEXT)");
            delivered.Execute("INSERT INTO Fruit VALUES ('pear')");
        }

        File.Move(update, store, overwrite: true);
        Launch.Restart();
        launch.Play();

        Assert.Equal("pear", SQLManager.Instance.ExcurteScalar<string>("SELECT Name FROM Fruit"));
    }

    [Fact]
    public void A_restart_holds_the_game_servers_messages_until_the_game_sets_the_network_going_again()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.Play();
        var net = NetManager.Inst;
        net.Start();
        net.MainConnect("127.0.0.1", game.Backend.Gateway.Port);
        // The condition also does work: it calls net.Update on each pass, so that the connection
        // can make progress while the app is pumped.
        launch.App.PumpUntil(() => { net.Update(); return net.IsOpen(); });
        net.Active();
        var answers = 0;

        Launch.Restart();
        // Sent after the restart and before Active, so it has to wait; the callback counts the
        // reply.
        net.SendMessage(new NetMsg(0), _ => answers++);
        // The network is updated in each of these frames, so the silence cannot come from a lack
        // of updates.
        for (var frame = 0; frame < 30; frame++)
        {
            launch.App.Step();
            net.Update();
        }

        // Nothing was even encoded, so no reply can come later either.
        Assert.DoesNotContain(
            launch.App.Log, entry => entry.Message.StartsWith("Encode msg len:", StringComparison.Ordinal));
        Assert.Equal(0, answers);
        // Nothing is sent again here. The one answer awaited below belongs to the message that was
        // held back.
        net.Active();
        launch.App.PumpUntil(() => { net.Update(); return answers == 1; });
    }

    [Fact]
    public void A_restart_while_the_logo_plays_leaves_one_bar_that_moves_a_percent_a_frame()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.App.StepUntil(() => Launch.IsShowing(UILoading.Path));
        launch.App.Advance(1);

        Launch.Restart();
        launch.App.StepUntil(() => Launch.IsShowing(UILoading.Path));
        var bar = new List<int>();
        launch.App.StepUntil(() =>
        {
            bar.Add(int.Parse(Launch.Percent.TrimEnd('%'), CultureInfo.InvariantCulture));
            return Launch.OffersStart;
        });

        // Pairs each reading with the next one: 3, 3, 4 gives the steps 0 and 1. Two runs moving
        // the same bar would show a step of 2, and a bar set back would show a negative one.
        Assert.All(bar.Zip(bar.Skip(1)), step => Assert.InRange(step.Second - step.First, 0, 1));
        launch.Play();
        Assert.Single(launch.Calls, "Start");
    }

    [Fact]
    public void A_held_loading_screen_does_not_run_a_task_of_the_run_that_replaces_it()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.App.StepUntil(() => Launch.Percent == "80%");
        // The login window holds the bar at 80%, so the old run is still waiting with work ahead
        // of it when the restart comes.
        MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_SHOW);
        launch.App.Step(2);
        launch.Calls.Clear();
        // An unfinished reply keeps the new run at its pre-login, so a call seen meanwhile could
        // come only from the old run.
        var preLogin = new TaskCompletionSource<Reply?>();
        game.Backend.Intercept = _ => preLogin.Task;
        // The reply is withheld, so stepping must go on without waiting for background work.
        launch.App.WaitsForBackground = false;

        Launch.Restart();
        launch.App.Advance(1);
        preLogin.SetResult(null);

        Assert.Empty(launch.Calls);
    }

    [Theory]
    [InlineData(InternalEvent.START_LOAD_REMOTE_CONFIG)]
    [InlineData(InternalEvent.END_LOAD_REMOTE_CONFIG)]
    [InlineData(InternalEvent.LOADING_STAGE3)]
    [InlineData(InternalEvent.UI_LOADING_OVER)]
    [InlineData(InternalEvent.UI_LOADING_GAME_START)]
    public void A_restart_from_inside_a_message_of_start_up_reaches_the_game_once(string message)
    {
        using var game = new Installation();
        using var launch = game.Launch(app => app.Step());
        MsgManager.Instance.Register(message, RestartOnce);
        // This message comes only with the tap on the start button, so the case has to load and
        // tap first. The restart then happens inside the tap, and Play below drives the run that
        // follows.
        if (message == InternalEvent.UI_LOADING_GAME_START)
        {
            launch.Load();
            launch.TapStart();
        }

        launch.Play();

        Assert.Single(launch.Calls, "Start");
        Assert.Empty(launch.App.Errors);

        void RestartOnce(MsgArgs? args)
        {
            // Unregistering comes before the restart; otherwise each new run would meet the
            // handler at the same message and restart without end.
            MsgManager.Instance.UnRegister(message, RestartOnce);
            Launch.Restart();
        }
    }

    [Fact]
    public void A_game_may_restart_behind_a_fade_and_bring_a_loading_task_along()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.Play();
        var ran = false;
        // The assignment is also the task's result, so a single expression both completes the task
        // and records that it ran.
        LoadingTaskModel.Instance.AddTask(50, () => Task.FromResult(ran = true));

        // The restart runs as the fade's callback, so the old run ends while the screen is being
        // covered.
        UIManager.Instance.ShowFade(Launch.Restart);
        launch.Play();

        Assert.Equal((true, 2), (ran, launch.Calls.Count(call => call == "Start")));
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(15, 1)]
    [InlineData(30, 1)]
    [InlineData(85, 1)]
    [InlineData(100, 1)]
    [InlineData(15, 2)]
    [InlineData(100, 2)]
    public void A_task_that_the_game_adds_after_loading_waits_for_the_next_run_at_its_percent(int percent, int restarts)
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.Play();
        List<string> ranAt = [];
        LoadingTaskModel.Instance.AddTask(percent, async () =>
        {
            // The percent is read a frame later, so "15%" in the list also shows that the bar
            // waits for the task and does not move on beside it.
            await Frame.Delay(1);
            ranAt.Add(Launch.Percent);
        });

        // With two restarts the second replaces a run that has not yet reached the percent; the
        // task must survive that as well.
        for (var restart = 0; restart < restarts; restart++)
        {
            Launch.Restart();
        }

        launch.Play();

        Assert.Equal([$"{percent}%"], ranAt);
        // One Start comes from the first Play and one from the last. A run that was itself
        // replaced adds none.
        Assert.Equal(2, launch.Calls.Count(call => call == "Start"));
        Assert.Empty(launch.App.Errors);
    }

    [Fact]
    public void A_restart_cut_short_keeps_the_game_s_tasks_that_have_not_run_and_drops_those_that_have()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        List<int> ran = [];
        launch.App.StepUntil(() => Launch.Percent == "10%");
        // Added at 10% and cut off at 20%, so by the restart the task at 12 has run and the one at
        // 50 has not. The expected list 12, 50 means that the first is not repeated and the second
        // is not lost.
        Array.ForEach([12, 50], percent => LoadingTaskModel.Instance.AddTask(percent, () =>
        {
            ran.Add(percent);
            return Task.CompletedTask;
        }));
        launch.App.StepUntil(() => Launch.Percent == "20%");

        Launch.Restart();
        launch.Play();

        Assert.Equal([12, 50], ran);
    }

    [Fact]
    public void A_restart_while_the_tables_load_lets_the_loader_of_the_run_before_hand_over_nothing_more()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        // Stops when the spawn table is in but the others may still be on their way, so the old
        // loader has something left to hand over.
        launch.App.StepUntil(() => GloableValue.spawnConfigLoadOver);
        var preLogin = new TaskCompletionSource<Reply?>();
        game.Backend.Intercept = _ => preLogin.Task;
        launch.App.WaitsForBackground = false;
        launch.Calls.Clear();

        Launch.Restart();
        launch.App.Advance(1);
        // The new run is held at its pre-login, so an "Install apple" or a raised flag at this
        // point would be the old loader's doing.
        Assert.Equal(("", false), (string.Join(", ", launch.Calls), GloableValue.canStartGameByCSV));

        preLogin.SetResult(null);
        launch.App.WaitsForBackground = true;
        launch.Play();
        Assert.Single(launch.Calls, "Install apple");
        Assert.Empty(launch.App.Errors);
    }

    [Fact]
    public void A_restart_whose_pre_login_fails_shows_1002_and_not_the_loading_screen()
    {
        using var game = new Installation();
        using var launch = game.Launch();
        launch.Play();
        // Set only after the first run has reached the game, so the status 500 meets the pre-login
        // of the restart alone.
        game.Backend.Intercept = _ => Task.FromResult<Reply?>(Reply.Empty(500));

        Launch.Restart();
        launch.App.StepUntil(() => Launch.Error is not null);
        // Three more seconds give a loading screen that comes late the time to show up.
        launch.App.Advance(3);

        Assert.Equal("Poor network connection...\nError Code:1002 \n ", Launch.Error);
        Assert.False(Launch.IsShowing(UILoading.Path));
    }

    [Fact]
    public void The_pre_login_of_a_replaced_run_shows_neither_its_wait_nor_its_failure()
    {
        using var game = new Installation();
        var answer = new TaskCompletionSource<Reply?>();
        var asked = 0;
        // The first request gets an answer that the test holds back, and later ones get none of
        // its making. The counter is read and raised with Volatile and Interlocked because
        // requests may arrive on another thread.
        game.Backend.Intercept =
            _ => Interlocked.Increment(ref asked) == 1 ? answer.Task : Task.FromResult<Reply?>(null);
        using var launch = game.Launch(app => app.WaitsForBackground = false);
        launch.App.PumpUntil(() => Volatile.Read(ref asked) == 1);

        Launch.Restart();
        launch.App.PumpUntil(() => Launch.IsShowing(UILoading.Path));
        MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_SHOW);
        // The first request is still unanswered during these six seconds, yet its waiting overlay
        // must not cover the new run.
        launch.App.Advance(6);
        Assert.False(Launch.IsShowing(UIGlobleLoading.Path));

        MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_HIDE);
        // The old request fails only now, long after its run was replaced; Play below must reach
        // the game all the same.
        answer.SetResult(Reply.Empty(500));
        launch.App.WaitsForBackground = true;
        launch.Play();
    }
}
