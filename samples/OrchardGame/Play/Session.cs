/*
 * Starts and stops a run of the game. Install hooks the income, sharing and new-day handlers to
 * the driver and the message bus, then shows the main window; Uninstall undoes the hooks and stops
 * the music. In between, the ticks pay income into Farm and pass progress to the cloud and the
 * gateway link.
 */
namespace OrchardGame;

/// <summary>The game from Start until a restart. Whatever it hooks up, it takes down again.</summary>
internal sealed class Session : Singleton<Session>, IManager
{
    private readonly GatewayLink _link = GatewayLink.Instance;
    private double _paidUntil;

    public void Install()
    {
        var driver = GameDriver.Instance;
        // The first pay covers only the time since this moment.
        _paidUntil = Frame.Time;
        driver.FixUpdateBy4QuarterEventHandler += PayIncome;
        driver.FixUpdateBy15fEventHandler += ShareProgress;
        driver.gameIsStart = true;
        MsgManager.Instance.Register(GameDriver.DayChangedMessage, OnNewDay);
        InputControlManager.Instance.EscapeCallBack += UIManager.Instance.OnEscapeCallback;
        GlobalDataManager.globalBattleSwitcher = Uninstall;
        _link.Install();

        Sounds.PlayMusic();
        UIManager.Instance.Show(OrchardWindow.Path);
        UIManager.Instance.HideFade();
    }

    /// <summary>
    /// A handler added in Install needs its removal here, or it would run twice per event after a
    /// restart.
    /// </summary>
    public void Uninstall()
    {
        var driver = GameDriver.Instance;
        driver.FixUpdateBy4QuarterEventHandler -= PayIncome;
        driver.FixUpdateBy15fEventHandler -= ShareProgress;
        driver.gameIsStart = false;
        MsgManager.Instance.UnRegister(GameDriver.DayChangedMessage, OnNewDay);
        InputControlManager.Instance.EscapeCallBack -= UIManager.Instance.OnEscapeCallback;
        _link.Uninstall();
        AudioManager.Instance.StopBGM();
    }

    private static void OnNewDay(MsgArgs? args) => Farm.Instance.BeginDay();

    // The driver's ticks come a little later than their names say, so the pay goes by the clock.
    private void PayIncome()
    {
        var earned = Farm.Instance.PerSecond * (float)(Frame.Time - _paidUntil);
        _paidUntil = Frame.Time;
        // With no income there is nothing to save or redraw, so Earn and its broadcast are
        // skipped.
        if (earned > 0)
        {
            Farm.Instance.Earn(earned);
        }
    }

    private void ShareProgress()
    {
        CloudSave.Sync().Forget();
        _link.Report(Farm.Instance.Progress.Harvest);
    }
}
