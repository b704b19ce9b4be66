using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>What the game's start made while the window opened, closed in the reverse order.</summary>
/// <param name="LastFrame">When the world's last frame on the start's thread began, so the next one's time follows on.</param>
/// <param name="Ahead">The game's preparation, which may still be under way.</param>
internal sealed record GameStart(IPrefsStore Store, RaylibAudioBackend Audio, DesktopPlatformServices Services, World World, long LastFrame, Preparation? Ahead);

/// <summary>The start running on its own thread, and the signal that the window is open and wants the world.</summary>
internal sealed record PendingStart(Task<GameStart> Task, ManualResetEventSlim WindowReady, Action Taken);
