using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Net;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.MainScreen;

/// <summary>
/// Loads player avatars from the network, one download at a time in the order asked, and keeps
/// every picture it made for the rest of the run so an address is fetched only once.
/// </summary>
public sealed class HeadIcon : SingletonBehaviour<HeadIcon>
{
    /// <summary>The avatar size asked of the server, appended to every address.</summary>
    public const string SizeSuffix = "96";

    /// <summary>One avatar asked for: its address, who wants it, and the download serving it.</summary>
    public sealed class Request
    {
        private readonly string _url;
        private Action<string, Sprite>? _handler;
        private HttpTransfer? _request;
        private Sprite? _sprite;
        private bool _remove;
        private string _error = "";

        public Request(string url, Action<string, Sprite>? handler)
        {
            _url = url;
            _handler = handler;
        }

        public string Url => _url;

        /// <summary>Finished: answered, failed or served from the cache.</summary>
        public bool Remove => _remove;

        public string Error => _error;

        public Sprite? Sprite => _sprite;

        /// <summary>Starts the download; an address that is not one fails the request at once so the queue moves on.</summary>
        internal void Start()
        {
            try
            {
                _request = HttpTransfer.Get(_url);
            }
            catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
            {
                _error = e.Message;
                Log.Error(string.Format("error:{0}", _error));
                Finish();
            }
        }

        internal void Answer(Sprite sprite)
        {
            _sprite = sprite;
            _handler?.Invoke(_url, sprite);
            Finish();
        }

        /// <summary>Checks the download; on success the picture is cached and handed to the handler.</summary>
        internal void Advance(Dictionary<string, Sprite> cache)
        {
            if (_remove || _request is null || !_request.IsDone) return;
            if (_request.IsHttpError || _request.IsNetworkError)
            {
                _error = _request.Error;
                Log.Error(string.Format("error:{0}", _error));
                Finish();
                return;
            }
            var sprite = PictureDecoder.Decode(_url, _request.Bytes);
            if (sprite is null)
            {
                _error = "not a picture";
                Log.Error(string.Format("error:{0}", _error + " " + _url));
                Finish();
                return;
            }
            _sprite = sprite;
            cache[_url] = sprite;
            _handler?.Invoke(_url, sprite);
            Finish();
        }

        private void Finish()
        {
            _remove = true;
            _handler = null;
            _request = null;
        }
    }

    private readonly Queue<Request> _requests = new();
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);
    private Request? _current;

    /// <summary>Requests waiting behind the current one.</summary>
    public int Pending => _requests.Count;

    public bool IsCached(string url) => _cache.ContainsKey(url + SizeSuffix);

    /// <summary>Queues an avatar; handler gets the address and the picture once it is there. A failed download calls nothing.</summary>
    public void GetIcon(string url, Action<string, Sprite>? handler) =>
        _requests.Enqueue(new Request(url + SizeSuffix, handler));

    protected override void LateUpdate(float deltaTime)
    {
        if (_current is not null)
        {
            _current.Advance(_cache);
            if (!_current.Remove) return;
        }
        if (!_requests.TryDequeue(out var next))
        {
            _current = null;
            return;
        }
        _current = next;
        if (_cache.TryGetValue(next.Url, out var cached)) next.Answer(cached);
        else next.Start();
    }
}
