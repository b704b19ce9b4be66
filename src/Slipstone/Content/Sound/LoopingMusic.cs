namespace Slipstone.Content.Sound;

/// <summary>Starts its source looping on the first frame and leaves it running; muting is done by volume elsewhere.</summary>
public sealed class LoopingMusic : Behaviour
{
    public AudioSource source = null!;

    public override void Start()
    {
        source.loop = true;
        source.Play();
    }
}
