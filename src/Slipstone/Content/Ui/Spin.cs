namespace Slipstone.Content.Ui;

/// <summary>Turns its object steadily, for celebration rays and other idle motion that has no end.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>Degrees a second, counter-clockwise.</summary>
    public float speed = 20f;

    public override void Update() => transform.localRotationZ = Mathf.Repeat(transform.localRotationZ + speed * Time.deltaTime, 360f);
}
