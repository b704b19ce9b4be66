/*
 * Checks push registration and message handling against the local push service. Registered boots
 * the game and waits until a token has been stored in the preferences, after which the tests
 * refresh the token or deliver messages through the service. Events reach PushMessaging in a
 * frame, so a test runs one before it reads the preferences or the log.
 */
using System.Text;
using Slipstone.Engine;
using Slipstone.Platform;
using Slipstone.Services;
using Slipstone.Tests.Harness;

namespace Slipstone.Tests.Services;

public sealed class PushMessagingTests
{
    /// <summary>
    /// A non-empty stored token is the sign that registration has finished; refreshing or
    /// delivering before that would mix with the start-up events.
    /// </summary>
    private static GameHarness Registered()
    {
        var h = new GameHarness();
        h.TickUntil(() => h.Prefs.GetString("fcm_token", "") != "", 1f, "the push token");
        return h;
    }

    private static int Lines(GameHarness h, Func<string, bool> match) => h.Log.Messages(LogLevel.Info).Count(match);

    [Fact]
    public void Registration_stores_the_issued_token_subscribes_to_all_and_logs_the_token_only_masked()
    {
        using var h = Registered();
        var push = h.PushService();
        string token = push.CurrentToken();

        Assert.Equal(token, h.Prefs.GetString("fcm_token", ""));
        Assert.Contains("all", push.Topics);
        Assert.Equal(1, Lines(h, m => m == "FCM_calisti"));
        Assert.Single(h.Log.Messages(LogLevel.Info), m => m == "Token : " + Redact.Hidden(token));
        // The whole log is searched, at every level, so the token must not slip out in a warning
        // or an error either.
        Assert.DoesNotContain(h.Log.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
        Assert.True(EngineObject.FindObjectOfType<PushMessaging>() != null);
    }

    [Fact]
    public void A_refreshed_token_replaces_the_stored_one()
    {
        using var h = Registered();
        string fresh = h.PushService().RefreshToken();
        h.Frame();
        Assert.Equal(fresh, h.Prefs.GetString("fcm_token", ""));
    }

    [Fact]
    public void A_message_logs_its_sender_identifier_and_payload_even_when_they_are_empty()
    {
        using var h = Registered();
        var push = h.PushService();
        Assert.True(push.DeliverToTopic("all", new PushMessage("", "", Encoding.UTF8.GetBytes("{\"gift\":5}"))));
        // The game is subscribed to "all" but not to "news", so this delivery returns false and
        // leaves no lines in the list below.
        Assert.False(push.DeliverToTopic("news", new PushMessage("x", "y", [])));
        // These bytes are not valid UTF-8, so the payload is logged as base64: FF 00 10 becomes
        // /wAQ.
        push.Deliver(new PushMessage("sender-1", "m-2", [0xFF, 0x00, 0x10]));
        h.Frame();

        var lines = h.Log.Messages(LogLevel.Info);
        // An empty sender or identifier still gives its line, which then consists of the bare
        // prefix.
        Assert.Equal(["From", "MessageID", "Payload: {\"gift\":5}", "Fromsender-1", "MessageIDm-2", "Payload: base64:/wAQ"],
            lines.Where(m => m.StartsWith("From", StringComparison.Ordinal) || m.StartsWith("MessageID", StringComparison.Ordinal) || m.StartsWith("Payload: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pressing_the_push_button_once_doubles_every_later_store_and_line()
    {
        using var h = Registered();
        var push = h.PushService();
        // Start-up has already registered the handlers, and pressing the button makes each later
        // event be handled twice.
        EngineObject.FindObjectOfType<PushMessaging>()!.pushBtn();
        h.Frame();
        // Removes the lines from registration and from the press itself, so the counts of two come
        // from the later events alone.
        h.Log.Clear();

        push.RefreshToken();
        push.Deliver(new PushMessage("s", "id", Encoding.UTF8.GetBytes("hi")));
        h.Frame();

        Assert.Equal(2, Lines(h, m => m.StartsWith("Token : ", StringComparison.Ordinal)));
        Assert.Equal(2, Lines(h, m => m == "Froms"));
        Assert.Equal(2, Lines(h, m => m == "Payload: hi"));
    }

    [Fact]
    public void The_token_is_kept_in_the_data_folder_across_runs()
    {
        string folder = Directory.CreateTempSubdirectory("slipstone-push-").FullName;
        try
        {
            // The two service instances share nothing but the folder, so equal tokens mean the
            // second one read what the first had saved.
            string first = new LocalPushService(folder).CurrentToken();
            Assert.Equal(first, new LocalPushService(folder).CurrentToken());
            Assert.Equal(64, first.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
