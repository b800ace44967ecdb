using Orchard.Backend;
using Orchard.NativeSdk;

namespace QX.Sdk.Tests;

/// <summary>One run of one device, with the native stand-in behind it and a backend to talk to.</summary>
internal sealed class OnlineApp : IDisposable
{
    public OnlineApp(BackendHost backend, string? data = null)
    {
        App = new HeadlessApp(data: data);
        App.Run.Platform.NativeCalls = Native;
        foreach (var (key, value) in backend.Settings)
        {
            App.Settings[key] = value;
        }
    }

    public HeadlessApp App { get; }

    public NativeSdkStandIn Native { get; } = new();

    public T Ask<T>(Action<Callback<T>> call) => App.Complete(Begin(call));

    public void Do(Action<Callback> call) => App.Complete(Begin(call));

    public QXError Refused<T>(Action<Callback<T>> call) => Assert.Throws<QXException>(() => Ask(call)).Error;

    public QXError Refused(Action<Callback> call) => Assert.Throws<QXException>(() => Do(call)).Error;

    /// <summary>
    /// A failure becomes a QXException, which Ask rethrows and Refused catches. Nothing here
    /// advances the app, so the caller must run it for the task to finish.
    /// </summary>
    public static Task<T> Begin<T>(Action<Callback<T>> call)
    {
        var outcome = new TaskCompletionSource<T>();
        call(new Callback<T> { success = outcome.SetResult, fail = err => outcome.SetException(new QXException(err)) });
        return outcome.Task;
    }

    public static Task Begin(Action<Callback> call) =>
        Begin<bool>(done => call(new Callback { success = () => done.Success(true), fail = done.Fail }));

    public AccountInfo LogIn()
    {
        Ask<LoginResult>(QXSDK.Account.Login);
        return QXSDK.Account.GetAccountInfo();
    }

    public AccountInfo LogInAndBind()
    {
        LogIn();
        Do(done => QXSDK.Account.Bind(AccountChannel.google, done));
        return QXSDK.Account.GetAccountInfo();
    }

    public void Dispose() => App.Dispose();
}
