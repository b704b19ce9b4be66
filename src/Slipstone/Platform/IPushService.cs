namespace Slipstone.Platform;

public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) => Token = token;

    public string Token { get; }
}

public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(PushMessage message) => Message = message;

    public PushMessage Message { get; }
}

/// <summary>A push message as it arrives: who sent it, its identifier and its raw payload.</summary>
public sealed record PushMessage(string From, string MessageId, byte[] RawData);

/// <summary>
/// The push-messaging SDK: it hands out the device's registration token and incoming messages through two
/// events (raised on the game thread) and subscribes the device to topics.
/// </summary>
public interface IPushService
{
    /// <summary>A handler added here is soon told the current token; every handler is told each new one.</summary>
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    Task SubscribeAsync(string topic);
}
