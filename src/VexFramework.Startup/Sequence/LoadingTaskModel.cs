using System.Runtime.CompilerServices;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>Work that the loading screen waits for. Its body starts when it is first awaited, and runs once.</summary>
public sealed class LoadingTask(Func<Task> body)
{
    private Task? _started;

    public static LoadingTask Completed { get; } = new(() => Task.CompletedTask) { _started = Task.CompletedTask };

    public bool IsCompleted => _started?.IsCompleted ?? false;

    /// <summary>Whether it has been awaited.</summary>
    public bool IsStarted => _started is not null;

    public TaskAwaiter GetAwaiter() => (_started ??= body()).GetAwaiter();
}

/// <summary>The loading tasks by progress percent. The game logic may add its own at free percents from 5 up.</summary>
public sealed class LoadingTaskModel : Singleton<LoadingTaskModel>
{
    private const int FirstFreePercent = 5;

    private readonly Dictionary<int, LoadingTask> _tasks = [];

    public IReadOnlyDictionary<int, LoadingTask> taskDict => _tasks;

    /// <param name="forceReplace">Replaces a task at that percent, and admits a percent below 5.</param>
    public void AddTask(int framePercent, Func<Task> funcCallBack, bool forceReplace = false)
    {
        if (!forceReplace && (framePercent < FirstFreePercent || _tasks.ContainsKey(framePercent)))
        {
            throw new InvalidOperationException(
                FormattableString.Invariant($"进度位置 {framePercent} 已有处理函数或为框架预留！ 建议更换其它时间点处理！ "));
        }

        _tasks[framePercent] = new LoadingTask(funcCallBack);
    }

    /// <summary>The task at that percent, or a completed one.</summary>
    public LoadingTask TryGetTask(int framePercent) => _tasks.GetValueOrDefault(framePercent, LoadingTask.Completed);

    public void ClearTask() => _tasks.Clear();

    internal void RemoveTask(int framePercent) => _tasks.Remove(framePercent);

    internal void PutTask(int framePercent, LoadingTask task) => _tasks[framePercent] = task;

    public override void DoDestroy()
    {
        ClearTask();
        base.DoDestroy();
    }
}
