namespace Slipstone.Content.Art;

/// <summary>
/// Plays a one-off effect's particles on its first frame, once its creator has placed and scaled it, at the
/// size its transform gives it.
/// </summary>
public sealed class BoardBurst : Behaviour
{
    public override void Start()
    {
        foreach (var particles in gameObject.GetComponentsInChildren<ParticleSystem>())
        {
            particles.scale = transform.lossyScale.X;
            particles.Play();
        }
    }
}
