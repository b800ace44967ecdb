namespace OrchardGame;

/// <summary>The rules of the game, and the only code that changes the save.</summary>
internal sealed class Farm : Singleton<Farm>
{
    private SaveFile _save = null!;

    public Progress Progress => _save.Progress;

    public xfloat PerTap => 1 + Total(upgrade => upgrade.PerTap);

    public xfloat PerSecond => Total(upgrade => upgrade.PerSecond);

    /// <summary>A restart keeps the save that is open, and with it the one auto-save.</summary>
    public void Load() => _save ??= SaveFile.Open();

    public int LevelOf(string upgradeId) => Progress.Levels.GetValueOrDefault(upgradeId);

    public xfloat CostOf(Upgrade upgrade) => upgrade.CostAt(LevelOf(upgrade.Id));

    public xfloat WorthOf(string rewardId) => Configs.RewardDict[rewardId].CoinsAt(PerSecond);

    public bool CanBuy(Upgrade upgrade) => Progress.Coins >= CostOf(upgrade);

    public void Earn(xfloat coins) => Change(() =>
    {
        Progress.Coins += coins;
        Progress.Harvest += coins;
    });

    public void Buy(Upgrade upgrade)
    {
        if (!CanBuy(upgrade))
        {
            return;
        }

        Change(() =>
        {
            Progress.Coins -= CostOf(upgrade);
            Progress.Levels[upgrade.Id] = LevelOf(upgrade.Id) + 1;
        });
        Sounds.Play("Upgrade");
        Statistics.Report("upgrade", upgrade.Id);
    }

    /// <summary>Adds coins from outside the orchard, with a fanfare.</summary>
    public void Grant(string source, xfloat coins)
    {
        Earn(coins);
        Sounds.Play("Reward");
        Toast.Say(Texts.Of("gained", coins));
        Statistics.Report("reward", source);
    }

    public void BeginDay() => Change(() => (Progress.Days, Progress.GiftWaiting) = (Progress.Days + 1, true));

    public void CollectGift()
    {
        Change(() => Progress.GiftWaiting = false);
        Grant("gift", WorthOf("gift"));
    }

    public void Replace(Progress progress) => Change(() => _save.Progress = progress);

    // Asked four times a second, so it makes no garbage.
    private xfloat Total(Func<Upgrade, xfloat> perLevel)
    {
        xfloat total = 0;
        foreach (var (id, upgrade) in Configs.UpgradeDict)
        {
            total += perLevel(upgrade) * LevelOf(id);
        }

        return total;
    }

    private void Change(Action change)
    {
        // The auto-save reads on a worker thread.
        lock (_save.locker)
        {
            change();
            _save.IsDirty = true;
        }

        MsgManager.Instance.Broadcast(GameEvent.Changed);
    }
}
