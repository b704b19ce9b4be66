/*
 * Checks Redraw.Version, the counter that tells whether the picture may have changed. Each row of
 * Writes pairs one write with whether it should move the counter, and the theory applies it to a
 * newly built Scene, so rows cannot affect one another. The version is read after the scene is
 * built and again after the write. The rows that expect no change either write a value already
 * held or touch something that is not being shown.
 */
using System.Numerics;
using Slipstone.Engine;

namespace Slipstone.Engine.Tests;

/// <summary>The count of changes moves with every write that can change the picture, and with no other.</summary>
public sealed class RedrawTests
{
    /// <summary>A small scene: a sprite in the world, and on a canvas a label, an image, a popup faded out and a hidden panel.</summary>
    public sealed class Scene
    {
        public readonly SpriteRenderer Piece;
        public readonly Text Label;
        public readonly Image Picture;
        public readonly CanvasGroup Popup;
        public readonly Image InPopup;
        public readonly GameObject Panel;
        public readonly Image InPanel;

        public Scene()
        {
            Piece = new GameObject("piece").AddComponent<SpriteRenderer>();
            var canvas = Canvas.Create("ui");
            Label = Child(canvas.transform, "label").AddComponent<Text>();
            Label.text = "12 moves";
            Picture = Child(canvas.transform, "picture").AddComponent<Image>();
            Popup = Child(canvas.transform, "popup").AddComponent<CanvasGroup>();
            // Zero alpha hides the whole group, which is why turning the glow inside it must not
            // count, while raising the alpha to 0.1 must.
            Popup.alpha = 0f;
            InPopup = Child(Popup.transform, "glow").AddComponent<Image>();
            // The panel has to be the last child added to the canvas: the row that brings it to
            // the front expects no change because it is already there, and the label's row expects
            // one because it is not.
            Panel = Child(canvas.transform, "panel");
            Panel.SetActive(false);
            InPanel = Child(Panel.transform, "icon").AddComponent<Image>();
        }

        private static GameObject Child(Transform parent, string name)
        {
            // The rectTransform flag gives the object a RectTransform, which the resize row casts
            // to.
            var go = new GameObject(name, rectTransform: true);
            go.transform.SetParent(parent, false);
            return go;
        }
    }

    /// <summary>
    /// The rows that expect no change depend on the scene's starting values: the piece at zero, the
    /// label reading "12 moves" and the picture white. Changing one of those in Scene turns its row
    /// into a real change.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Writes => new()
    {
        { "a piece moved", s => s.Piece.transform.localPosition = new Vector3(1f, 0f, 0f), true },
        { "a piece turned", s => s.Piece.transform.localRotationZ = 30f, true },
        { "a piece recoloured", s => s.Piece.color = Color.red, true },
        { "a label's new words", s => s.Label.text = "11 moves", true },
        { "an image filled less", s => s.Picture.fillAmount = 0.5f, true },
        { "an image resized", s => ((RectTransform)s.Picture.transform).sizeDelta = new Vector2(10f, 10f), true },
        { "a popup fading in", s => s.Popup.alpha = 0.1f, true },
        { "a hidden panel shown", s => s.Panel.SetActive(true), true },
        { "an object made", _ => new GameObject("new").AddComponent<SpriteRenderer>(), true },
        { "an object destroyed", s => EngineObject.Destroy(s.Picture.gameObject), true },
        { "a sibling brought to the front", s => s.Label.transform.SetAsLastSibling(), true },
        { "particles let out", s => s.Piece.gameObject.AddComponent<ParticleSystem>().Emit(3), true },
        { "a piece moved to where it is", s => s.Piece.transform.localPosition = Vector3.Zero, false },
        { "a label's same words", s => s.Label.text = "12 moves", false },
        { "a picture's same colour", s => s.Picture.color = Color.white, false },
        { "the front sibling brought to the front", s => s.Panel.transform.SetAsLastSibling(), false },
        { "a glow turning in a faded-out popup", s => s.InPopup.transform.localRotationZ = 15f, false },
        { "an icon recoloured in a hidden panel", s => s.InPanel.color = Color.red, false },
        { "a hidden panel hidden again", s => s.Panel.SetActive(false), false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_counts_as_a_change_only_when_it_can_change_the_picture(string what, Action<Scene> write, bool counts)
    {
        using var host = new HeadlessHost();
        var scene = new Scene();
        // Making objects moves the version too, as the row "an object made" shows, so reading it
        // before the scene is built would make every row look like a change.
        long before = Redraw.Version;
        write(scene);
        // Only a difference is tested, not its size, so a write may move the counter by more than
        // one.
        Assert.True(counts == (Redraw.Version != before), $"{what}: expected {(counts ? "a change" : "no change")}");
    }
}
