using System.Runtime.InteropServices;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>Only an open session accepts writes, and one that has left that state never returns to it.</summary>
public enum SessionState
{
    Closed = 0,
    Disconnecting = 1,
    Open = 2,
}

/// <summary>
/// One live connection. It numbers what is written on the main thread, and its own reader thread turns received
/// bytes into events for the handler.
/// </summary>
public sealed class Session
{
    private static readonly RunLocal<IdCounter> seq = new(() => new IdCounter());

    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly SequenceCounter msgSeq = new();
    private readonly Thread exec;
    private readonly OnPackageRev _onPackageRev;
    private readonly ExceptionCaught _onSendFailed;
    private readonly Outbox _outbox = new();

    // Filled and emptied by the reader thread within one read.
    private readonly List<NetMsg> _received = [];
    private volatile SessionState state;
    private volatile IoHandler? _ioHandler;
    private IoHandler? _owner;
    private DateTime _blockTime;
    private bool _failed;

    public Session(Channel channel)
    {
        Channel = channel;
        exec = new Thread(ReadUntilBroken) { IsBackground = true, Name = $"Session {Id}" };
        _onPackageRev = OnPackageRev;
        _onSendFailed = ExceptionCaught;
    }

    public long Id { get; } = getSeq();

    public Channel Channel { get; }

    public SessionState State { get => state; set => state = value; }

    /// <summary>Whom it reports to; null once a newer session has replaced it.</summary>
    public IoHandler? IoHandler { get => _ioHandler; set => _ioHandler = value; }

    /// <summary>Who hears how this session's requests end, also once a newer session has replaced it.</summary>
    internal IoHandler? Owner { get => _owner ?? IoHandler; init => _owner = value; }

    public ISocketDecoder Decoder { get; set; } = new DefaultSocketDecoder();

    public ISocketEncoder Encoder { get; set; } = new DefaultSocketEncoder();

    /// <summary>Like the heartbeat and the codecs, given by the handler before the session opens.</summary>
    public SessionConfig SessionConfig { get; set; } = new(0, 0);

    public NetMsg? HeartBeatPackage { get; set; }

    public DateTime LastWriteTime { get; set; }

    public DateTime LastReadTime { get; set; }

    public DateTime LastHeartBeatTime { get; set; }

    /// <summary>On the steady clock; zero, so the first heartbeat is due at once.</summary>
    public TimeSpan NextHeartBeatTime { get; set; }

    /// <summary>When the last heartbeat went out, on the steady clock, for the ping.</summary>
    internal TimeSpan HeartBeatSentAt { get; set; }

    public IoBuffer ReceiveBuffer { get; } = new();

    public IoBuffer SendBuffer { get; } = new();

    public NetMsgDispather NetMsgDispather { get; } = new();

    /// <summary>The next session id; they start at 1.</summary>
    public static long getSeq() => seq.Value.Next();

    /// <summary>The next message number: 1 to 255, and round again.</summary>
    public byte getMsgSeq() => msgSeq.Next();

    public bool IsOpen() => State == SessionState.Open;

    public void Start() => exec.Start();

    /// <summary>
    /// Queues the message for the acceptor's next pass. On a session that is not open it times out at once. One whose
    /// value cannot be encoded is refused, and no time-out follows.
    /// </summary>
    /// <param name="msg">It is given a new number and deadline.</param>
    /// <param name="callback">Receives the reply, also a late one.</param>
    /// <param name="timeOutProc">Receives the message itself when no reply comes in time.</param>
    /// <param name="useCommonProc">Whether a message with neither callback is watched for a time-out too.</param>
    /// <param name="timeout">In seconds; 0 means the session's default.</param>
    public bool Write(
        NetMsg? msg,
        NetMsgCallback? callback = null,
        NetMsgCallback? timeOutProc = null,
        bool useCommonProc = true,
        long timeout = 0)
    {
        if (msg is null)
        {
            logReport.OnWarningReport("msg is null");
            return false;
        }

        if (!CanEncode(msg))
        {
            return false;
        }

        msg.Seq = getMsgSeq();
        var handler = IoHandler;
        if (!IsOpen() || handler is null)
        {
            logReport.OnWarningReport($"sessionid{Id}->msg{msg} send time out,net is broken");
            if (handler is not null && timeOutProc is not null)
            {
                timeOutProc(msg);
            }
            else
            {
                handler?.Trigger(new TimeOutEvent(handler, this, msg, null));
            }

            return false;
        }

        // The deadline runs on the steady clock from when the acceptor sends the request. The local stamps are only
        // shown, so the frame's will do.
        var local = handler.Runtime == default ? GameDriver.localDateTime : handler.Runtime;
        var wait = TimeSpan.FromSeconds(timeout == 0 ? SessionConfig.SendTimeOut : timeout);
        msg.SendTime = LastWriteTime = local;
        msg.TimeoutTime = local + wait;
        var request = new NetRequest(msg, msg.Seq, callback, timeOutProc, wait, local);
        NetMsgDispather.Register(request, useCommonProc);
        handler.Write(this, request);
        logReport.OnLogReport($"sessionid{Id}->send:{msg},time:{LastWriteTime}");
        return true;
    }

    /// <summary>Encodes the message and sends it, with whatever was encoded before it.</summary>
    public void FlushToNet(NetMsg msg)
    {
        try
        {
            Encoder.Encode(this, msg);
        }
        finally
        {
            Channel.Write(SendBuffer, _onSendFailed);
        }
    }

    /// <summary>Disconnects, and returns once the reader thread has ended.</summary>
    public void Close()
    {
        logReport.OnWarningReport($"stop session id:{Id} thread ing ...");
        DisConnect();
        if (exec.IsAlive && exec != Thread.CurrentThread)
        {
            exec.Join();
        }

        logReport.OnWarningReport($"stop session id:{Id} finised.");
    }

    public void DisConnect()
    {
        State = SessionState.Disconnecting;
        Channel.ForceDisconnect();
    }

    /// <summary>Reports the first failure only: one drop fails both the read and the send.</summary>
    public void ExceptionCaught(Exception e)
    {
        if (!Interlocked.Exchange(ref _failed, true))
        {
            IoHandler?.ExceptionCaught(this, e);
        }
    }

    /// <summary>Queues the write, and says whether the acceptor has yet to be told of this session's writes.</summary>
    internal bool Queue(NetRequest request) => _outbox.Add(request);

    /// <summary>
    /// Encodes every queued write in order and sends them together; their waits for replies start now. A write that
    /// fails to encode is dropped, and those behind it wait for the acceptor's next pass.
    /// </summary>
    internal void FlushQueued(Acceptor acceptor)
    {
        var batch = _outbox.TakeAll();
        var encoded = 0;
        try
        {
            // Held for the whole batch, which the send then finds complete, and which takes the lock only once.
            lock (SendBuffer.Gate)
            {
                for (; encoded < batch.Length; encoded++)
                {
                    batch[encoded].GoesOut(acceptor.PassTime);
                    Encode(batch[encoded]);
                }
            }
        }
        catch
        {
            if (_outbox.PutBack(batch.AsSpan(encoded + 1)))
            {
                acceptor.Trigger(new SendEvent(acceptor, this));
            }

            throw;
        }
        finally
        {
            if (batch.Length > 0)
            {
                Channel.Write(SendBuffer, _onSendFailed);
            }
        }
    }

    /// <summary>Encodes the message under the number of this write, which a later write may have changed since.</summary>
    private void Encode(NetRequest request)
    {
        var msg = request.Msg;
        var latest = msg.Seq;
        msg.Seq = request.Seq;
        try
        {
            Encoder.Encode(this, msg);
        }
        finally
        {
            msg.Seq = latest;
        }
    }

    /// <summary>Whether the message's value can be encoded; the log says why not.</summary>
    private bool CanEncode(NetMsg msg)
    {
        try
        {
            msg.ThrowIfUnsendable();
            return true;
        }
        catch (Exception error)
        {
            logReport.OnWarningReport($"sessionid{Id}->msg{msg} can't be encoded,case by:{error.Message}");
            return false;
        }
    }

    private void Read(BufferBlock block)
    {
        // One reading of the clock, and one taking of the buffer's lock, serve all the frames that arrived together.
        _blockTime = GameDriver.localDateTime;
        try
        {
            lock (ReceiveBuffer.Gate)
            {
                ReceiveBuffer.Write(block.hb, 0, block.len);
                do
                {
                    Decoder.DoDecode(this, _onPackageRev);
                }
                while (!ReceiveBuffer.IsEmpty() && Decoder.IsDecodable(this));
            }
        }
        finally
        {
            PostReceived();
        }
    }

    /// <summary>Hands on what one read brought, together: one crossing to the main thread, in order.</summary>
    private void PostReceived()
    {
        if (_received.Count > 0)
        {
            NetMsgDispather.OnMsgRev(CollectionsMarshal.AsSpan(_received));
            IoHandler?.Trigger(new RevEvent(this, [.. _received]));
            _received.Clear();
        }
    }

    private void ReadUntilBroken()
    {
        OnReadData onData = Read;
        try
        {
            while (true)
            {
                Channel.Read(onData);
            }
        }
        catch (IOException error)
        {
            logReport.OnWarningReport(
                $"session id:{Id} thrd loop exception: ex:{error.Message}\r\n{error.StackTrace}");
            ExceptionCaught(error);
            State = SessionState.Closed;
            logReport.OnWarningReport($"session id:{Id} thrd will exit.");
        }
    }

    private void OnPackageRev(NetMsg msg)
    {
        LastReadTime = _blockTime;
        logReport.OnWarningReport($"sessionid:{Id}->rev:msg{msg},time:{LastReadTime}");
        _received.Add(msg);
    }

    private sealed class IdCounter
    {
        private long _last;

        public long Next() => Interlocked.Increment(ref _last);
    }
}
