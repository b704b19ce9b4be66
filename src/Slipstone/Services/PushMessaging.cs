using System.Text;

namespace Slipstone.Services;

/// <summary>
/// Registers the app with the push service: keeps the device's latest registration token in the stored
/// preferences (where the diagnostics panel shows it), subscribes the device to the topic "all" and logs what
/// arrives. Each registration adds another pair of handlers, so a second one doubles every later store and line.
/// </summary>
public sealed class PushMessaging : Behaviour
{
    public const string Topic = "all";
    // A payload is logged in full only up to this many characters.
    private const int LoggedPayloadChars = 2048;

    public override void Start() => Register();

    public void pushBtn() => Register();

    private void Register()
    {
        DontDestroyOnLoad(gameObject);
        Debug.Log("FCM_calisti");
        Devices.Push.TokenReceived += OnTokenReceived;
        Devices.Push.MessageReceived += OnMessageReceived;
        _ = Devices.Push.SubscribeAsync(Topic);
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs tokenArgs)
    {
        PlayerPrefs.SetString("fcm_token", tokenArgs.Token);
        // The token addresses this device; the log gets only enough of it to tell two apart.
        Debug.Log("Token : " + Redact.Hidden(tokenArgs.Token));
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        Debug.Log("From" + LogText.Outside(e.Message.From));
        Debug.Log("MessageID" + LogText.Outside(e.Message.MessageId));
        Debug.Log("Payload: " + Readable(e.Message.RawData));
    }

    /// <summary>UTF-8 text with its control characters escaped; anything else as Base64, so a payload cannot garble the log.</summary>
    public static string Readable(byte[] payload)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(payload);
        }
        catch (DecoderFallbackException)
        {
            return Binary(payload);
        }
        if (text.Any(c => char.IsControl(c) && c is not ('\n' or '\r' or '\t'))) return Binary(payload);
        return LogText.Outside(text, LoggedPayloadChars);
    }

    private static string Binary(byte[] payload)
    {
        string text = "base64:" + Convert.ToBase64String(payload);
        return text.Length > LoggedPayloadChars ? text[..LoggedPayloadChars] + " …" : text;
    }
}
