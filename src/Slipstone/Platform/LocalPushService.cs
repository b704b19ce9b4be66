using System.Security.Cryptography;

namespace Slipstone.Platform;

/// <summary>
/// Push messaging on this computer. The first registration issues a random token, kept in the data folder so the
/// device keeps its token across runs; messages can be delivered to the device directly or through a topic it
/// subscribed to. Every event reaches the game on its main thread, in a later frame, as an SDK's callbacks would.
/// </summary>
public sealed class LocalPushService : IPushService
{
    public const string TokenFile = "push-token";

    /// <summary>The most a kept token or id file may hold; each is one short line.</summary>
    public const int KeptIdBytes = 4096;

    private readonly string dataFolder;
    private readonly List<EventHandler<TokenReceivedEventArgs>> tokenHandlers = new();
    private readonly List<EventHandler<MessageReceivedEventArgs>> messageHandlers = new();
    private readonly HashSet<string> topics = new(StringComparer.Ordinal);
    private string? token;

    public LocalPushService(string dataFolder) => this.dataFolder = dataFolder;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value == null) return;
            tokenHandlers.Add(value);
            string current = CurrentToken();
            Post(() => Tell(value, current));
        }
        remove { if (value != null) tokenHandlers.Remove(value); }
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { if (value != null) messageHandlers.Add(value); }
        remove { if (value != null) messageHandlers.Remove(value); }
    }

    public IReadOnlyCollection<string> Topics => topics;

    /// <summary>The device's token, issued on first use.</summary>
    public string CurrentToken() => token ??= KeptToken() ?? IssueToken();

    public Task SubscribeAsync(string topic)
    {
        topics.Add(topic);
        return Task.CompletedTask;
    }

    /// <summary>Replaces the token, as the service does now and then, and tells every handler.</summary>
    public string RefreshToken()
    {
        string fresh = IssueToken();
        token = fresh;
        foreach (var handler in tokenHandlers.ToArray()) Post(() => Tell(handler, fresh));
        return fresh;
    }

    /// <summary>Delivers a message to this device.</summary>
    public void Deliver(PushMessage message)
    {
        foreach (var handler in messageHandlers.ToArray())
            Post(() => handler(this, new MessageReceivedEventArgs(message)));
    }

    /// <summary>Delivers a message sent to a topic; false when the device is not subscribed to it.</summary>
    public bool DeliverToTopic(string topic, PushMessage message)
    {
        if (!topics.Contains(topic)) return false;
        Deliver(message);
        return true;
    }

    private void Tell(EventHandler<TokenReceivedEventArgs> handler, string value) => handler(this, new TokenReceivedEventArgs(value));

    private static void Post(Action action) => World.Current.MainThread.Post(action);

    private string? KeptToken()
    {
        try
        {
            string path = Path.Combine(dataFolder, TokenFile);
            if (!File.Exists(path)) return null;
            string kept = BoundedFile.ReadAllText(path, KeptIdBytes).Trim();
            return kept.Length > 0 ? kept : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string IssueToken()
    {
        string fresh = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Written beside and moved into place: whatever stood there (a pipe, half a file) is replaced, never opened.
            string path = Path.Combine(dataFolder, TokenFile);
            File.WriteAllText(path + ".tmp", fresh);
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not keep the push token in {dataFolder}: {e.Message}");
        }
        return fresh;
    }
}
