using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Slipstone.Content;

namespace Slipstone.Services;

/// <summary>
/// The client of the maker's backend. At start it fetches the ad-break interval, asks the attribution SDK for
/// the advertising identifier and works out the device facts; afterwards every <see cref="Request"/> builds one
/// report of the device, its integrity and the player's progress, scrambles it and posts it. Nothing in an answer
/// is used but for the log. Without a usable backend address nothing is fetched or sent, which is said once.
/// </summary>
public sealed class RestApi : Behaviour
{
    /// <summary>Answers are cut here; a longer one counts as a data-processing error.</summary>
    public const int MaxAnswerBytes = 1024 * 1024;
    // The whole answer is kept for its handling, but a log line shows only its start, escaped: it is the server's text.
    private const int LoggedAnswerChars = 4096;
    private const int LoggedErrorChars = 512;

    /// <summary>One report. Its 23 fields, in this order, are the report's keys and log lines.</summary>
    [Serializable]
    public sealed class JsonClass
    {
        public string? adid;
        public string? gps_adid;
        public string? bundleid;
        public string? os;
        public string? rewardDepth;
        public string? levelStart;
        public string? levelEnd;
        public string? levelSessionTime;
        public string? DeviceLang;
        public string? DeviceTimeZone;
        public string? DeviceName;
        public string? MaxLoadError;
        public string? MaxInitError;
        public string? ARC_rpackagesfound;
        public string? ARC_rfilesfound;
        public string? ARC_binariesfound;
        public string? ARC_dangerouspropsfound;
        public string? ARC_readwritepathsfound;
        public string? ARC_testkeysfound;
        public string? ARC_commandsfound;
        public string? ARC_isRooted;
        public string? IsEmulator;
        public string? data;

        /// <summary>The fields in declaration order with their values ("" when absent).</summary>
        public IEnumerable<(string Name, string Value)> Fields() =>
            typeof(JsonClass).GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(f => f.MetadataToken)
                .Select(f => (f.Name, (string?)f.GetValue(this) ?? ""));
    }

    public string apiUrl = "";
    public float adbreak;
    public float Emulator;
    public DateTime utcNow;
    public TimeZoneInfo TimeZone = TimeZoneInfo.Utc;
    public static RestApi instance = null!;
    /// <summary>The key the report is scrambled with; shared with the backend, never logged.</summary>
    public string keyWord = "";

    private bool duplicate;
    private string reportUrl = "";

    public override void Awake()
    {
        if (instance != null)
        {
            duplicate = true;
            Destroy(this);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (duplicate) return;
        reportUrl = ResolveReportUrl();
        StartCoroutine(GetConfig(apiUrl));
        Devices.Attribution.GetAdvertisingId(id => PlayerPrefs.SetString("gps_adid", id ?? ""));
        utcNow = World.Current.WallClock.UtcNow;
        TimeZone = FindZone(utcNow.Kind.ToString());
        checkIfDeviceIsRooted();
        Debug.Log("VERI CEKILDI");
    }

    public void Request(string? lvl = null)
    {
        Debug.Log("REQUEST : atildi" + lvl);
        if (lvl == null)
        {
            string level = ((float)PlayerPrefs.GetInt("LevelIndex", 0)).ToString(CultureInfo.InvariantCulture);
            StartCoroutine(PostData(level));
            Debug.Log("REQUEST : atildi_1");
        }
        else if (lvl == "-3")
        {
            StartCoroutine(PostData("-3"));
            Debug.Log("REQUEST : atildi_2");
        }
        else
        {
            StartCoroutine(PostData(lvl));
            Debug.Log("REQUEST : atildi_3");
        }
    }

    public void checkIfDeviceIsRooted()
    {
        if (IsEmulator())
        {
            Emulator = 1f;
            Debug.Log("Device is rooted");
        }
        else
        {
            Emulator = 0f;
        }
    }

    public static bool IsEmulator()
    {
        if (Application.platform != RuntimePlatform.Android) return Application.platform == RuntimePlatform.OSXEditor;
        var build = Devices.AndroidBuild;
        string Prop(string name) => build?.GetStatic(name) ?? "";
        string fingerprint = Prop("FINGERPRINT"), model = Prop("MODEL"), manufacturer = Prop("MANUFACTURER");
        string brand = Prop("BRAND"), device = Prop("DEVICE"), product = Prop("PRODUCT");
        return fingerprint.Contains("generic", StringComparison.Ordinal)
            || fingerprint.Contains("unknown", StringComparison.Ordinal)
            || model.Contains("google_sdk", StringComparison.Ordinal)
            || model.Contains("Emulator", StringComparison.Ordinal)
            || model.Contains("Android SDK built for x86", StringComparison.Ordinal)
            || manufacturer.Contains("Genymotion", StringComparison.Ordinal)
            || (brand.Contains("generic", StringComparison.Ordinal) && device.Contains("generic", StringComparison.Ordinal))
            || product == "google_sdk"
            || product == "unknown";
    }

    /// <summary>
    /// The payload scrambler the backend expects: each UTF-16 unit exclusive-or'ed with the key's unit at the same
    /// position, the key repeating. Applying it twice gives the text back. It hides the report from a casual look
    /// and nothing more: it is not encryption, and the transport's HTTPS is what protects the report.
    /// </summary>
    public string EncryptAndDecrypt(string data)
    {
        if (keyWord.Length == 0) return data;
        var result = new StringBuilder(data.Length);
        for (int i = 0; i < data.Length; i++) result.Append((char)(data[i] ^ keyWord[i % keyWord.Length]));
        return result.ToString();
    }

    /// <summary>The report record for a report code, as it would be sent now.</summary>
    public JsonClass BuildReport(string data)
    {
        var root = Devices.RootDetection;
        string code = data == "0" ? "1" : data;
        string device = SystemInfo.deviceUniqueIdentifier;
        return new JsonClass
        {
            adid = Devices.Attribution.GetAdid(),
            gps_adid = PlayerPrefs.GetString("gps_adid", ""),
            bundleid = ServiceSettings.ApplicationIdentifier(),
            os = OperatingSystemName(),
            rewardDepth = code,
            levelStart = GameManager.levelStart,
            levelEnd = GameManager.levelEnd,
            levelSessionTime = GameManager.netSeconds.ToString(CultureInfo.InvariantCulture),
            DeviceLang = CultureInfo.CurrentCulture.Name,
            // The zone's identifier is "UTC" on every runtime; its display name differs between them.
            DeviceTimeZone = TimeZone.Id,
            DeviceName = device == SystemInfo.unsupportedIdentifier ? null : device,
            MaxLoadError = AdsManager.AdError,
            MaxInitError = AdsManager.MaxInitError,
            ARC_rpackagesfound = Flag(root.RootManagementPackagesFound()),
            ARC_rfilesfound = Flag(root.RootFilesFound()),
            ARC_binariesfound = Flag(root.RootBinariesFound()),
            ARC_dangerouspropsfound = Flag(root.DangerousPropertiesFound()),
            ARC_readwritepathsfound = Flag(root.ReadWritePathsFound()),
            ARC_testkeysfound = Flag(root.TestKeysFound()),
            ARC_commandsfound = Flag(root.RootCommandsFound()),
            ARC_isRooted = Flag(root.IsRooted()),
            IsEmulator = Emulator.ToString(CultureInfo.InvariantCulture),
            data = code,
        };
    }

    /// <summary>The form value of a report: the scrambled JSON text, as UTF-8, in Base64.</summary>
    public string EncodeReport(JsonClass report) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(EncryptAndDecrypt(JsonUtility.ToJson(report, GameJson.Default))));

    /// <summary>What the report says the game runs on: the real desktop, so the backend's figures stay true.</summary>
    public static string OperatingSystemName() => Application.platform switch
    {
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => "windows",
        RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor => "macos",
        RuntimePlatform.Android => "android",
        RuntimePlatform.IPhonePlayer => "ios",
        _ => "linux",
    };

    private IEnumerator GetConfig(string url)
    {
        if (string.IsNullOrEmpty(url)) yield break;
        if (!ServiceSettings.IsAllowedAddress(url, out string? problem))
        {
            Debug.LogError($"The configuration address is refused: {problem}.");
            yield break;
        }
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        var (body, error) = Answer(request);
        if (string.IsNullOrEmpty(error))
        {
            if (ReadInterval(body) is { } interval)
            {
                adbreak = interval;
                PlayerPrefs.SetFloat("adbreak", interval);
            }
        }
        else
        {
            Debug.LogError("API request failed. Error: " + LogText.Outside(error, LoggedErrorChars));
        }
    }

    /// <summary>The "adbreak" number of a configuration object (0 when missing or not a number); null when the text is no JSON object.</summary>
    public static float? ReadInterval(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!document.RootElement.TryGetProperty("adbreak", out var value)) return 0f;
            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float seconds) && float.IsFinite(seconds)) return seconds;
            if (value.ValueKind == JsonValueKind.String
                && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float text) && float.IsFinite(text))
                return text;
            return 0f;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private IEnumerator PostData(string data)
    {
        Debug.Log("SERVERPUSH");
        var report = BuildReport(data);
        foreach (var (name, value) in report.Fields()) Debug.LogFormat("REQUEST : {0}: {1}", name, value);
        if (reportUrl.Length == 0) yield break;
        var form = new WebForm();
        form.AddField("dat", EncodeReport(report));
        using var request = WebRequest.Post(reportUrl, form);
        request.SetRequestHeader("CF-RAY-EXT-HKN", ServiceSettings.Text(ServiceSettings.ReportToken));
        request.SetRequestHeader("CF-RAY-EXT-AGE", AgeHeader().ToString(CultureInfo.InvariantCulture));
        request.SetRequestHeader("User-Agent", $"{Application.productName}/{Application.version}/{Application.engineVersion}");
        yield return request.SendWebRequest();
        var (body, error) = Answer(request);
        if (request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
        {
            Debug.LogError("Web Request Hatası: " + LogText.Outside(error, LoggedErrorChars));
        }
        else
        {
            Debug.Log("Veri Başarıyla Gönderildi! Cevap: " + LogText.Outside(body, LoggedAnswerChars));
            Debug.Log("Request başarılı!");
        }
    }

    private static int AgeHeader()
    {
        var settings = Settings.Current;
        int min = settings.GetInt(ServiceSettings.AgeHeaderMin, ServiceSettings.DefaultAgeHeaderMin, 100, 999);
        int max = settings.GetInt(ServiceSettings.AgeHeaderMax, ServiceSettings.DefaultAgeHeaderMax, 101, 1000);
        if (max > min) return Rand.Range(min, max);
        Debug.LogWarning($"Settings {ServiceSettings.AgeHeaderMin} and {ServiceSettings.AgeHeaderMax} make an empty range; using {ServiceSettings.DefaultAgeHeaderMin} to {ServiceSettings.DefaultAgeHeaderMax}.");
        return Rand.Range(ServiceSettings.DefaultAgeHeaderMin, ServiceSettings.DefaultAgeHeaderMax);
    }

    // The body as text (cut at the limit) and the error text, with an over-long body made a data-processing error.
    private static (string Body, string? Error) Answer(WebRequest request)
    {
        byte[] bytes = request.downloadHandler.data;
        if (bytes.Length <= MaxAnswerBytes) return (request.text, request.error);
        string cut = new UTF8Encoding(false).GetString(bytes, 0, MaxAnswerBytes);
        return (cut, request.error ?? $"The answer is larger than {MaxAnswerBytes} bytes");
    }

    // Reports need the backend, its access token and the scrambling key; without any of them none is sent.
    private string ResolveReportUrl()
    {
        if (ServiceSettings.BackendBase(out string? problem) == null)
        {
            Debug.Log($"Backend reports are off: {problem}. Nothing is fetched or sent.");
            return "";
        }
        if (keyWord.Length == 0 || ServiceSettings.Text(ServiceSettings.ReportToken).Length == 0)
        {
            Debug.LogWarning($"Backend reports are off: {ServiceSettings.ScrambleKey} and {ServiceSettings.ReportToken} must both be set.");
            return "";
        }
        return ServiceSettings.ReportUrl();
    }

    // The lookup is by the name of the clock's kind, which finds the UTC zone; a system without zone data has it built in.
    private static TimeZoneInfo FindZone(string id)
    {
        try { return TimeZoneInfo.FindSystemTimeZoneById(id); }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException) { return TimeZoneInfo.Utc; }
    }

    private static string Flag(bool value) => value ? "1" : "0";
}
