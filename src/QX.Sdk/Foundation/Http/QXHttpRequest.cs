using System.Globalization;
using System.Text;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// A request to one of the platform's servers. The reply is taken as text, as bytes, or as JSON that fills a
/// <typeparamref name="TReply"/>. It may be built on any thread.
/// </summary>
internal sealed class QXHttpRequest<TReply>
{
    private readonly OrderedDictionary<string, string?> _paramDic = [];
    private readonly OrderedDictionary<string, string?> _headerDic = [];
    private string _url = "";
    private int _timeout = 20000;
    private long _maxReplyBytes = DownloadLimits.Reply;
    private object? _body;

    private QXHttpRequest()
    {
    }

    /// <summary>The address with its query.</summary>
    public string uri => _paramDic.Count == 0 ? _url : $"{_url}?{UrlForm.Encode(_paramDic)}";

    /// <summary>In milliseconds.</summary>
    public int timeout => _timeout;

    /// <summary>A larger reply fails the request, as one that never arrived.</summary>
    public long maxReplyBytes => _maxReplyBytes;

    public void RequestSetting(WebRequest request)
    {
        RequestHeaderSetting(request);
        RequestUploadSetting(request);
        RequestDownloadSetting(request);
    }

    private static void RequestDownloadSetting(WebRequest request)
    {
        if (typeof(TReply) == typeof(string))
        {
            request.Headers["Accept"] = "application/json";
        }
    }

    private void RequestHeaderSetting(WebRequest request)
    {
        foreach (var (name, value) in _headerDic)
        {
            request.Headers[name] = value ?? "";
        }
    }

    private void RequestUploadSetting(WebRequest request)
    {
        if (_body is null)
        {
            return;
        }

        var (bytes, contentType) = _body switch
        {
            string text => (Encoding.UTF8.GetBytes(text), "application/json;charset=utf-8"),
            UrlForm form => (form.ToBytes(), "application/x-www-form-urlencoded"),
            _ => ((byte[])_body, "application/octet-stream"),
        };
        request.Body = bytes;
        request.Headers["Content-Type"] = contentType;
    }

    /// <summary>Describes a request. Adding a parameter or a header a second time is an argument error.</summary>
    public sealed class Builder
    {
        private readonly QXHttpRequest<TReply> _request = new();

        public Builder Url(string? url) => With(request => request._url = url ?? "");

        public Builder AddParam(string key, string? value) => With(request => request._paramDic.Add(key, value));

        public Builder AddParams(IEnumerable<KeyValuePair<string, string>>? parameters)
        {
            foreach (var (key, value) in parameters ?? [])
            {
                AddParam(key, value);
            }

            return this;
        }

        public Builder RemoveParam(string key) => With(request => request._paramDic.Remove(key));

        /// <summary>Adds a header. One that HTTP cannot carry is an argument error, not a request without it.</summary>
        public Builder AddHeader(string key, string? value)
        {
            CheckHeader(key, value);
            _request._headerDic.Add(key, value);
            return this;
        }

        public Builder AddHeaders(IEnumerable<KeyValuePair<string, string>>? headers)
        {
            foreach (var (key, value) in headers ?? [])
            {
                AddHeader(key, value);
            }

            return this;
        }

        public Builder RemoveHeader(string key) => With(request => request._headerDic.Remove(key));

        public Builder Timeout(int timeout) => With(request => request._timeout = timeout);

        public Builder MaxReplyBytes(long bytes) => With(request => request._maxReplyBytes = bytes);

        public Builder Body(string str) => With(request => request._body = str);

        public Builder Body(byte[] bytes) => With(request => request._body = bytes);

        /// <summary>Adds a form field. A text or byte body that was set before is dropped.</summary>
        public Builder AddBodyForm(string key, string? value)
        {
            var form = _request._body as UrlForm ?? new UrlForm();
            form.Add(key, value);
            _request._body = form;
            return this;
        }

        public Builder AddBodyForm(string key, int value) =>
            AddBodyForm(key, value.ToString(CultureInfo.InvariantCulture));

        /// <summary>The request itself, not a copy: later calls of the builder still change it.</summary>
        public QXHttpRequest<TReply> Build() => _request;

        // The transfer would leave out a name that HTTP refuses, and fail on a value that is not plain ASCII text.
        private static void CheckHeader(string key, string? value)
        {
            ArgumentNullException.ThrowIfNull(key);
            using var probe = new HttpRequestMessage { Content = new ByteArrayContent([]) };
            var named = probe.Headers.TryAddWithoutValidation(key, value)
                || probe.Content.Headers.TryAddWithoutValidation(key, value);
            if (!named || (value ?? "").Any(character => character is '\r' or '\n' or > '\x7e'))
            {
                throw new ArgumentException($"HTTP cannot carry the header \"{key}\" with that value.", nameof(key));
            }
        }

        private Builder With(Action<QXHttpRequest<TReply>> change)
        {
            change(_request);
            return this;
        }
    }
}
