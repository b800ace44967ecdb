using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>Hands each networking object its log.</summary>
public sealed class LoggerFactory
{
    private static readonly RunLocal<LoggerFactory> inst = new(() => new LoggerFactory());

    private readonly LogFileWriter lgw = new(Path.Combine(AppRun.Current.Folders.Writable, "logs"));

    private LoggerFactory()
    {
    }

    public static LoggerFactory getInst() => inst.Value;

    public AbstractLogReport getLogger() => new FileWriterLogReport(lgw);
}

/// <summary>Names the folder for log files. The library itself writes none and does not make the folder.</summary>
public sealed class LogFileWriter(string dir)
{
    public string Dir { get; } = dir;
}
