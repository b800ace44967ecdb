namespace VexFramework.Net;

/// <summary>The reply callback or the time-out callback of one request.</summary>
public delegate void NetMsgCallback(NetMsg msg);

/// <summary>Receives every message that has no reply callback.</summary>
public delegate void OnMsgPush(NetMsg msg);

/// <summary>Receives every heartbeat reply, with the milliseconds since the last heartbeat went out.</summary>
public delegate void OnHeartBeat(NetMsg msg, long ping);

/// <summary>Receives the unanswered requests that have no time-out callback of their own.</summary>
public delegate void OnTimeOut(NetMsg msg);

/// <summary>What a dispatcher's scan does with each overdue request.</summary>
public delegate void TimeOutProc(NetMsg msg, ReadOnlySpan<object> args);

/// <summary>Receives a decoded message on the reader thread.</summary>
public delegate void OnPackageRev(NetMsg msg);

/// <summary>Receives the bytes of one socket read.</summary>
public delegate void OnReadData(BufferBlock block);

/// <summary>Receives the error of a failed send, on any thread.</summary>
public delegate void ExceptionCaught(Exception e);
