namespace Slipstone.Platform;

public enum HapticPreset { LightImpact, MediumImpact }

/// <summary>Short feedback pulses. Callers check the player's haptic setting first.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}
