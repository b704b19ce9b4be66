/*
 * Registers a scene under a name and builds it in code when it is loaded. Build makes the camera
 * and the canvas first, then the status label, because the stone is handed that label to write its
 * hits into. The fills and the button hang under the canvas root, while the stone and its
 * particles are world objects. After that nothing here runs per frame: tweens move the fills,
 * DemoStone handles hits, and the button's listener calls DemoClickCounter.
 */
using System.Numerics;
using Slipstone.Engine;
using Color = Slipstone.Engine.Color;
using Image = Slipstone.Engine.Image;

namespace Slipstone.Desktop.Demo;

/// <summary>
/// A small scene that exercises the host end to end: a world sprite moving on a tween with a trail, which
/// changes colour when a click hits it through the 2D hit test; a sliced button that counts its clicks; radial
/// and linear fills; particles; and text in both weights with outlines and the Turkish letters.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// The scene has to be registered before it can be loaded by name.
    /// </summary>
    public static void Boot(World world, bool developmentMode)
    {
        Application.productName = HostPaths.ProductName;
        world.RegisterScene(Name, Build);
        world.LoadSceneImmediately(Name);
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // This is half the view's height, so the camera shows 19.2 world units from top to bottom.
        camera.orthographicSize = 9.6f;
        camera.backgroundColor = DemoArt.Night;

        var canvas = Canvas.Create("Canvas");
        var root = (RectTransform)canvas.transform;
        Label(root, "Slipstone", new Vector2(0, 760), new Vector2(1000, 150), 112f, bold: true, outline: DemoArt.Ink);
        Label(root, "Engine demo: tap the stone, press the button.", new Vector2(0, 640), new Vector2(900, 120), 44f);
        Label(root, "Türkçe: çğıöşü ÇĞİÖŞÜ • ★ → ← ↑ ↓ ×", new Vector2(0, 560), new Vector2(960, 70), 40f, color: DemoArt.Gold);
        var status = Label(root, "Stone hit 0×", new Vector2(0, 300), new Vector2(900, 80), 48f, bold: true, outline: DemoArt.Ink);

        BuildStone(status);
        BuildFills(root);
        BuildButton(root);
    }

    private static void BuildStone(Text status)
    {
        var go = new GameObject("Stone");
        // This position and the 10 degree turn are one end of the tweens DemoStone starts: it
        // glides between x = -2.6 and 2.6 and rocks between 10 and -20 degrees.
        go.transform.localPosition = new Vector3(-2.6f, -0.5f, 0f);
        go.transform.localRotationZ = 10f;
        var look = go.AddComponent<SpriteRenderer>();
        look.sprite = DemoArt.Stone;
        look.color = DemoArt.StoneColours[0];
        look.sortingOrder = 10;
        // The box follows the painted body, about 180 of the picture's 200 pixels over 2 units, so
        // clicks on the transparent margin miss.
        go.AddComponent<BoxCollider2D>().size = new Vector2(1.8f, 1.8f);

        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.45f;
        trail.startWidth = 1.2f;
        trail.endWidth = 0f;
        trail.sortingOrder = 5;
        // Alpha fades from 0.7 to 0 as the width shrinks to 0. The colours are fixed here, so the
        // trail keeps them when a hit recolours the stone.
        trail.colorGradient.SetKeys(
            [new GradientColorKey(DemoArt.Gold, 0f), new GradientColorKey(DemoArt.StoneColours[0], 1f)],
            [new GradientAlphaKey(0.7f, 0f), new GradientAlphaKey(0f, 1f)]);

        var burstObject = new GameObject("Burst");
        // As a child of the stone the burst goes off wherever the stone is when DemoStone plays it
        // on a hit.
        burstObject.transform.SetParent(go.transform, worldPositionStays: false);
        var burst = burstObject.AddComponent<ParticleSystem>();
        burst.burstCount = 24;
        burst.startSpeed = (3f, 7f);
        burst.startSize = (0.25f, 0.5f);
        burst.startLifetime = (0.4f, 0.8f);
        burst.startColors = [DemoArt.Gold, Color.white, DemoArt.StoneColours[1]];
        burst.drag = 2f;
        burst.sortingOrder = 20;

        // Unlike the burst, this has no parent, so it stays in place and emits on its own without
        // any click.
        var sparkle = new GameObject("Sparkle").AddComponent<ParticleSystem>();
        sparkle.transform.localPosition = new Vector3(0f, -3.6f, 0f);
        sparkle.loop = true;
        sparkle.playOnAwake = true;
        sparkle.burstCount = 12;
        sparkle.rateOverTime = 18f;
        sparkle.shapeRadius = 2.5f;
        sparkle.startSpeed = (0.3f, 1.2f);
        sparkle.startSize = (0.15f, 0.35f);
        sparkle.startLifetime = (1f, 2f);
        sparkle.direction = 90f;
        sparkle.arc = 60f;
        sparkle.startColors = [new Color(1f, 0.85f, 0.4f, 0.8f), new Color(0.6f, 0.8f, 1f, 0.8f)];

        var stone = go.AddComponent<DemoStone>();
        stone.look = look;
        stone.burst = burst;
        stone.status = status;
    }

    private static void BuildFills(RectTransform root)
    {
        var ringBack = Picture(root, "Ring Track", DemoArt.Ring, new Vector2(-300, -420), new Vector2(220, 220), new Color(1, 1, 1, 0.15f));
        var ring = Picture(ringBack.rectTransform, "Ring", DemoArt.Ring, Vector2.Zero, new Vector2(220, 220), DemoArt.Gold);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0f;
        // Fills from empty to full in 3 s, then starts again. The link ends the endless tween with
        // the ring's object, which its getter and setter use.
        DOTween.To(() => ring.fillAmount, v => ring.fillAmount = v, 1f, 3f).SetEase(Ease.Linear).SetLoops(-1).SetLink(ring.gameObject);

        var barBack = Picture(root, "Bar Track", DemoArt.Bar, new Vector2(160, -420), new Vector2(480, 56), new Color(1, 1, 1, 0.15f));
        var bar = Picture(barBack.rectTransform, "Bar", DemoArt.Bar, Vector2.Zero, new Vector2(480, 56), DemoArt.Green);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.2f;
        // Yoyo runs the fill back down, so it swings between 0.2 and 1, taking 1.5 s each way.
        DOTween.To(() => bar.fillAmount, v => bar.fillAmount = v, 1f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(bar.gameObject);
    }

    private static void BuildButton(RectTransform root)
    {
        var face = Picture(root, "Button", DemoArt.Panel, new Vector2(0, -640), new Vector2(600, 170), DemoArt.Green);
        face.type = ImageType.Sliced;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        // The panel's lowest 10 pixels are shadow, so on a face 170 high the body's middle lies
        // about 5 above the centre; the offset of 6 makes up for that.
        Label(face.rectTransform, "Press me", new Vector2(0, 6), new Vector2(560, 150), 64f, bold: true, outline: new Color(0, 0, 0, 0.35f));

        var counter = face.gameObject.AddComponent<DemoClickCounter>();
        // The starting text repeats the wording DemoClickCounter.Click writes, so a change to one
        // needs the other. The label hangs under the root, not the button's face.
        counter.label = Label(root, "Button clicked 0×", new Vector2(0, -790), new Vector2(900, 80), 44f, color: DemoArt.Cream);
        button.onClick.AddListener(counter.Click);
    }

    private static Image Picture(RectTransform parent, string name, Sprite sprite, Vector2 position, Vector2 size, Color color)
    {
        // Asking for a RectTransform here is what makes the cast below valid.
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        return image;
    }

    /// <summary>
    /// The content also becomes the object's name. A null colour gives white; a null outline leaves
    /// the text's outline settings untouched.
    /// </summary>
    private static Text Label(RectTransform parent, string content, Vector2 position, Vector2 size, float fontSize,
        bool bold = false, Color? color = null, Color? outline = null)
    {
        var go = new GameObject(content, rectTransform: true);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.color = color ?? Color.white;
        if (outline is { } o)
        {
            text.outlineColor = o;
            text.outlineWidth = 4f;
        }
        return text;
    }
}
