namespace VexFramework.Core;

/// <summary>The code that the error panel shows.</summary>
public enum ErrorCode
{
    LoadConfigError = 1001,
    ConnectionError = 1002,
    ProtocolError = 1003,
    DataProcessingError = 1004,
    Timeout = 1005,
}
