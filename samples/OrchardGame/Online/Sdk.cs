using QX.Sdk;

namespace OrchardGame;

/// <summary>Makes the SDK's calls awaitable. A failure is thrown as a <see cref="QXException"/>.</summary>
internal static class Sdk
{
    public static Task<T> Ask<T>(Action<Callback<T>> call)
    {
        var answer = new TaskCompletionSource<T>();
        call(new() { success = answer.SetResult, fail = error => answer.SetException(new QXException(error)) });
        return answer.Task;
    }

    public static Task Do(Action<Callback> call) =>
        Ask<bool>(answer => call(new() { success = () => answer.Success(true), fail = answer.Fail }));

    public static bool Is(this QXException failure, int code) => failure.code == $"{code}";

    /// <summary>Lets the player's request run on, and tells them if the platform fails it.</summary>
    public static void OrApologise(this Task request) => Watch(request).Forget();

    private static async Task Watch(Task request)
    {
        try
        {
            await request;
        }
        catch (QXException failure)
        {
            Log.Warning($"A request failed: {failure.Message}");
            Toast.Say(Texts.Of("failed"));
        }
    }
}
