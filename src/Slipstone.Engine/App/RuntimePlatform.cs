/*
 * Names the platforms by which AppPaths picks folders; detection never yields an Editor value.
 */
namespace Slipstone.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    LinuxEditor,
    WindowsEditor,
    OSXEditor,
}
