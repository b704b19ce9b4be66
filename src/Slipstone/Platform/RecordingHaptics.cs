namespace Slipstone.Platform;

/// <summary>
/// Haptics for a machine without a motor: remembers each pulse and tells listeners, so the game can show a
/// small visual kick instead and tests can see which preset played.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPreset> played { get; } = new();

    public event Action<HapticPreset>? Pulsed;

    public void Play(HapticPreset preset)
    {
        played.Add(preset);
        Pulsed?.Invoke(preset);
    }
}
