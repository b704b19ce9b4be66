namespace Slipstone.Services;

// TODO(#6): skeleton so that the screens compile against the ad break; its owner fills it in.
public sealed class adBreak : Behaviour
{
    public static adBreak instance = null!;
    public static bool AdBool = true;
    public float currentTime;
    // TODO(#6): the two-second "no advertisement yet" toast.
    public void Toast_open() { }
}
