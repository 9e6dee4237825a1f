namespace Game.Services;

/// <summary>
/// The older advert facade. Its advert operations do nothing; what it still does is carry the advert
/// notices to listeners that registered here, above all the completion of a rewarded video, which the
/// revive offer waits for.
/// </summary>
public class AdNotices : Behaviour
{
    private const string ObjectName = "AdNotices";

    private static AdNotices? _instance;

    /// <summary>The facade; created on first use, on an object that survives scene loads, so it exists whenever a listener registers.</summary>
    public static AdNotices Instance
    {
        get
        {
            if (_instance is null || _instance.IsDestroyed)
            {
                var go = new GameObject(ObjectName);
                if (GameLoop.Current is not null) DontDestroyOnLoad(go);
                _instance = go.AddComponent<AdNotices>();
            }
            return _instance;
        }
    }

    /// <summary>The source of the rewarded video being shown (empty when the caller named none).</summary>
    public string VideoFrom = "";

    public event Action? OnInterstitialClosed;
    public event Action? OnRewardVideoLoaded;

    /// <summary>A rewarded video was closed; carries its source.</summary>
    public event Action<string>? OnRewardVideoClose;

    /// <summary>A rewarded video played to its end; carries its source.</summary>
    public event Action<string>? OnRewardVideoComplete;

    protected override void Awake()
    {
        if (_instance is null || _instance.IsDestroyed) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    internal void NotifyInterstitialClosed() => OnInterstitialClosed?.Invoke();

    internal void NotifyRewardVideoLoaded() => OnRewardVideoLoaded?.Invoke();

    internal void NotifyRewardVideoClose() => OnRewardVideoClose?.Invoke(VideoFrom);

    internal void NotifyRewardVideoComplete() => OnRewardVideoComplete?.Invoke(VideoFrom);
}
