using System.Diagnostics;

namespace VexFramework.Net;

/// <summary>Tells the log where a call came from.</summary>
public static class Runtime
{
    /// <summary>A line for each frame of the current call stack, innermost first.</summary>
    public static string GetStackTrace() =>
        string.Concat(new StackTrace(fNeedFileInfo: true).GetFrames().Select(Describe));

    private static string Describe(StackFrame frame) =>
        $"\r\n FileName={frame.GetFileName()} fullname={frame.GetMethod()?.DeclaringType?.FullName}"
        + $" function={frame.GetMethod()?.Name} FileLineNumber={frame.GetFileLineNumber()}";
}
