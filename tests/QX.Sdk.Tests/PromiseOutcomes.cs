namespace QX.Sdk.Tests;

internal static class PromiseOutcomes
{
    /// <summary>Steps until the promise has settled.</summary>
    public static (T Value, QXException? Error) Outcome<T>(this HeadlessApp app, QXPromise<T> promise)
    {
        (T, QXException?)? outcome = null;
        promise.WhenComplete((value, error) => outcome = (value, error));
        app.StepUntil(() => outcome is not null);
        return outcome!.Value;
    }
}
