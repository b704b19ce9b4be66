using System.Security.Cryptography;

namespace Slipstone.Platform;

/// <summary>
/// Attribution on this computer. Its device identifier and the advertising identifier are random values made
/// once and kept in the data folder (so they survive restarts and tell nothing about the machine); what it is
/// told to record becomes lines of "attribution.jsonl" there. The app token is checked to be present and is never
/// written anywhere.
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";
    public const string DeviceIdFile = "attribution-device-id";
    public const string AdvertisingIdFile = "advertising-id";

    private readonly string dataFolder;
    private readonly object idGate = new();
    private string? adid;

    public LocalAttribution(string dataFolder)
    {
        this.dataFolder = dataFolder;
        Journal = new JsonLinesJournal(Path.Combine(dataFolder, FileName));
    }

    public JsonLinesJournal Journal { get; }

    public bool started { get; private set; }

    public void Start(AttributionConfig config)
    {
        if (started) return;
        started = true;
        adid = KeptId(DeviceIdFile, () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
        bool tokenSet = !string.IsNullOrEmpty(config.AppToken);
        if (!tokenSet) Debug.LogWarning("Attribution started without an app token; set attribution.app_token.");
        Journal.Append(w =>
        {
            w.WriteString("kind", "start");
            w.WriteString("environment", config.Environment == AttributionEnvironment.Production ? "production" : "sandbox");
            w.WriteBoolean("app_token_set", tokenSet);
            w.WriteString("adid", adid);
        });
    }

    public string? GetAdid() => adid;

    public void GetAdvertisingId(Action<string> answer)
    {
        var queue = World.Current.MainThread;
        Task.Run(() =>
        {
            string id = KeptId(AdvertisingIdFile, () => Guid.NewGuid().ToString("D")) ?? "";
            queue.Post(() => answer(id));
        });
    }

    public void TrackAdRevenue(AttributionAdRevenue adRevenue)
    {
        Journal.Append(w =>
        {
            w.WriteString("kind", "ad_revenue");
            w.WriteString("source", adRevenue.Source);
            if (adRevenue.Revenue is { } revenue) w.WriteNumber("revenue", revenue);
            w.WriteString("currency", adRevenue.Currency);
            w.WriteString("network", adRevenue.AdRevenueNetwork);
            w.WriteString("ad_unit", adRevenue.AdRevenueUnit);
            w.WriteString("placement", adRevenue.AdRevenuePlacement);
        });
    }

    // The identifier in the file, or a fresh one kept there; null when the folder cannot be written.
    private string? KeptId(string fileName, Func<string> fresh)
    {
        string path = Path.Combine(dataFolder, fileName);
        lock (idGate)
        {
            try
            {
                if (File.Exists(path))
                {
                    string kept = BoundedFile.ReadAllText(path, LocalPushService.KeptIdBytes).Trim();
                    if (kept.Length > 0) return kept;
                }
                Directory.CreateDirectory(dataFolder);
                string id = fresh();
                File.WriteAllText(path, id);
                return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Could not keep {path}: {e.Message}");
                return null;
            }
        }
    }
}
